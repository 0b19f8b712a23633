using System.Globalization;

namespace Tunnor.Common.Rolls;

/// <summary>
/// The amount formulas of the reward tables ("100+5*[level]" once the level is put in): "+", "-", "*", "/" and
/// parentheses, computed in doubles with every intermediate result kept to 15 significant digits, as the client and
/// the server must both get the same amount.
/// </summary>
public static class AmountFormula
{

    private readonly record struct Token(string text, bool isOperator);

    private static bool isOperatorChar(char c) => c is '+' or '-' or '*' or '/' or '(' or ')';

    /// <summary>Evaluates a formula of "+", "-", "*", "/" and parentheses in doubles (15-digit intermediate results).</summary>
    public static double evaluate(string text)
    {
        var output = new List<Token>();
        var stack = new List<string>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            bool signedOperand = c == '-' && i + 1 < text.Length && text[i + 1] != '(' && text[i + 1] != ')';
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
                        if (stack.Count > 0 && stack[^1] != "(") output.Add(new Token(pop(stack), true));
                        stack.Add(op);
                        break;
                    default:
                        if (stack.Count > 0 && (stack[^1] == "*" || stack[^1] == "/")) output.Add(new Token(pop(stack), true));
                        stack.Add(op);
                        break;
                }
                continue;
            }
            int start = i;
            i++;
            while (i < text.Length && !isOperatorChar(text[i])) i++;
            string operand = text.Substring(start, i - start);
            double value = toNumber(operand);
            bool subtraction = operand.StartsWith('-') && start > 0 && (!isOperatorChar(text[start - 1]) || text[start - 1] == ')');
            if (value < 0 && subtraction)
            {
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
            double a = toNumber(output[k - 2].text);
            double b = toNumber(output[k - 1].text);
            double r = output[k].text switch
            {
                "+" => a + b,
                "-" => a - b,
                "*" => a * b,
                "/" => a / b,
                _ => double.NaN,
            };
            output.RemoveRange(k - 2, 3);
            output.Insert(k - 2, new Token(toText(r), false));
            k = k - 1;
        }
        if (output.Count == 0) return 0;
        while (output.Count > 1 && !output[0].isOperator && !output[1].isOperator)
        {
            double sum = toNumber(output[0].text) + toNumber(output[1].text);
            output.RemoveRange(0, 2);
            output.Insert(0, new Token(toText(sum), false));
        }
        return toNumber(output[0].text);
    }

    private static string pop(List<string> stack)
    {
        string top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }

    /// <summary>The formula's amount at a level ("[level]" replaced), truncated toward zero; null when it is no formula.</summary>
    public static int? atLevel(string? formula, int level)
    {
        if (string.IsNullOrWhiteSpace(formula)) return 0;
        string text = formula.Replace("[level]", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        double value;
        try { value = evaluate(text); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        if (double.IsNaN(value) || double.IsInfinity(value)) return null;
        return (int)Math.Truncate(value);
    }

    private static double toNumber(string? text) =>
        string.IsNullOrEmpty(text) ? double.NaN : double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;

    private static string toText(double value) =>
        double.IsNaN(value) ? "NaN" : double.IsPositiveInfinity(value) ? "Infinity" : double.IsNegativeInfinity(value) ? "-Infinity" : value.ToString("G15", CultureInfo.InvariantCulture);
}
