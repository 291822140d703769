namespace Bakery.PromoServer.Accounts;

/// <summary>What counts as an e-mail address here: short enough, one "@" with text on both sides, nothing that could break a mail header.</summary>
public static class AddressRules
{
    public const int MaxLength = 254;

    public static bool IsValid(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > MaxLength) return false;
        int at = email.IndexOf('@');
        if (at <= 0 || at == email.Length - 1 || email.IndexOf('@', at + 1) >= 0) return false;
        foreach (char c in email)
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '<' or '>' or ',' or ';' or '"' or '(' or ')' or '\\') return false;
        return true;
    }
}
