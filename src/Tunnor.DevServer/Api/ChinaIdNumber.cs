using System.Globalization;

namespace Tunnor.DevServer.Api;

/// <summary>The server's own check of a resident identity number: 17 digits, a check digit (ISO 7064 MOD 11-2), a real birth date, age 18 or more in completed years.</summary>
public static class ChinaIdNumber
{
    private static readonly int[] Weights = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };
    private const string CheckChars = "10X98765432";

    public static bool IsAdult(string? id, DateTime today)
    {
        if (id == null || id.Length != 18) return false;
        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            if (id[i] < '0' || id[i] > '9') return false;
            sum += (id[i] - '0') * Weights[i];
        }
        if (char.ToUpperInvariant(id[17]) != CheckChars[sum % 11]) return false;
        if (!DateTime.TryParseExact(id.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var birth)) return false;
        if (birth.Date > today.Date) return false;
        int age = today.Year - birth.Year;
        if (today.Month < birth.Month || (today.Month == birth.Month && today.Day < birth.Day)) age--;
        return age >= 18;
    }
}
