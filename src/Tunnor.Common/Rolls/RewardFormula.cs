/*
 * Works out a reward amount from a short arithmetic formula and a player level. AmountAtLevel puts
 * the level into the text, calls Evaluate and turns the double into an int, or null when there is
 * no finite result. Evaluate first reorders the formula into postfix with an operator stack, then
 * folds that list in place until one value is left. Operands and results travel as text between
 * steps, so number and text round each result on the way.
 */
using System.Globalization;

namespace Tunnor.Common.Rolls;

/// <summary>
/// The amount formulas of the reward tables ("[level]*10", "([level]+1)/2"): "+", "-", "*", "/" and parentheses,
/// worked out in doubles with every intermediate result kept to 15 significant digits, so that the client and the
/// server reach the same amount. Text that is no number reads as NaN.
/// </summary>
public static class RewardFormula
{
    private readonly record struct Token(string text, bool isOperator);

    private static bool isOperatorChar(char c) => c is '+' or '-' or '*' or '/' or '(' or ')';

    private static double number(string? text) =>
        !string.IsNullOrEmpty(text) && double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;

    private static string text(double value)
    {
        if (double.IsNaN(value)) return "NaN";
        if (double.IsPositiveInfinity(value)) return "Infinity";
        if (double.IsNegativeInfinity(value)) return "-Infinity";
        // Rounding to 15 digits hides binary noise before the final truncation: 0.29*100 is
        // 28.999999999999996 as a double but becomes "29", not 28.
        return value.ToString("G15", CultureInfo.InvariantCulture);
    }

    /// <summary>The formula with "[level]" replaced by the level, truncated toward zero; null when it is empty or no amount.</summary>
    public static int? AmountAtLevel(string? formula, int level)
    {
        // A null or blank formula counts as 0; null is returned only for a formula that has no
        // finite value.
        if (string.IsNullOrWhiteSpace(formula)) return 0;
        double value;
        try
        {
            value = Evaluate(formula.Replace("[level]", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        catch (ArgumentException)
        {
            // An operator short of operands makes Evaluate index before the start of its list,
            // which throws an ArgumentOutOfRangeException: "1+2+" ends here.
            return null;
        }
        if (double.IsNaN(value) || double.IsInfinity(value)) return null;
        // Clamping first makes a huge result stop at the int limits instead of overflowing the
        // cast; 2.5 gives 2.
        return (int)Math.Truncate(Math.Clamp(value, int.MinValue, int.MaxValue));
    }

    public static double Evaluate(string formula)
    {
        var output = new List<Token>();
        var stack = new List<string>();
        int i = 0;
        while (i < formula.Length)
        {
            char c = formula[i];
            // A minus belongs to the operand after it unless a parenthesis or the end follows;
            // only then is it an operator.
            bool signedOperand = c == '-' && i + 1 < formula.Length && formula[i + 1] != '(' && formula[i + 1] != ')';
            if (isOperatorChar(c) && !signedOperand)
            {
                string op = c.ToString();
                i++;
                switch (op)
                {
                    case "(":
                        stack.Add(op);
                        break;
                    case ")":
                        while (stack.Count > 0)
                        {
                            string top = pop(stack);
                            if (top == "(") break;
                            output.Add(new Token(top, true));
                        }
                        break;
                    case "+":
                    case "-":
                        // Sending the waiting operator out first keeps equal ranks left to right:
                        // "8-(2)+1" is 7, not 5.
                        if (stack.Count > 0 && stack[^1] != "(") output.Add(new Token(pop(stack), true));
                        stack.Add(op);
                        break;
                    default:
                        // A waiting "+" or "-" stays on the stack, so "1+2*3" multiplies first.
                        if (stack.Count > 0 && (stack[^1] == "*" || stack[^1] == "/")) output.Add(new Token(pop(stack), true));
                        stack.Add(op);
                        break;
                }
                continue;
            }
            int start = i;
            i++;
            while (i < formula.Length && !isOperatorChar(formula[i])) i++;
            string operand = formula.Substring(start, i - start);
            double value = number(operand);
            // "7-2" becomes 7 plus -2, while in "7*-2" the minus follows an operator and -2 is
            // simply the factor.
            bool subtraction = operand.StartsWith('-') && start > 0 && (!isOperatorChar(formula[start - 1]) || formula[start - 1] == ')');
            // "-0" is a subtraction too (its value, -0, is not below 0)
            if (value <= 0 && subtraction)
            {
                // Without this, "2*3-4" would be worked out as 2*(3-4).
                if (stack.Count > 0 && stack[^1] != "(") output.Add(new Token(pop(stack), true));
                output.Add(new Token(operand, false));
                stack.Add("+");
            }
            else
            {
                output.Add(new Token(operand, false));
            }
        }
        while (stack.Count > 0) output.Add(new Token(pop(stack), true));

        int k = 2;
        while (k < output.Count)
        {
            if (!output[k].isOperator)
            {
                k++;
                continue;
            }
            double a = number(output[k - 2].text);
            double b = number(output[k - 1].text);
            double r = output[k].text switch
            {
                "+" => a + b,
                "-" => a - b,
                "*" => a * b,
                "/" => a / b,
                _ => double.NaN,
            };
            output.RemoveRange(k - 2, 3);
            output.Insert(k - 2, new Token(text(r), false));
            // Steps to the token just after the inserted result: 1 2 3 * + becomes 1 6 +, with k
            // on the "+".
            k = k - 1;
        }
        if (output.Count == 0) return 0;
        // Adds operands that no operator joins; "5-x" arrives as 5 and NaN, so it yields NaN.
        while (output.Count > 1 && !output[0].isOperator && !output[1].isOperator)
        {
            double sum = number(output[0].text) + number(output[1].text);
            output.RemoveRange(0, 2);
            output.Insert(0, new Token(text(sum), false));
        }
        return number(output[0].text);
    }

    /// <summary>
    /// The stack must not be empty; callers check its count first.
    /// </summary>
    private static string pop(List<string> stack)
    {
        string top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }
}
