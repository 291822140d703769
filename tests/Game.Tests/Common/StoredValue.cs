namespace Game.Tests.Common;

/// <summary>Stores a test's value under the type it has: an int, a float or text.</summary>
internal static class StoredValue
{
    public static void Put(Prefs prefs, string key, object value)
    {
        switch (value)
        {
            case int i: prefs.SetInt(key, i); break;
            case float f: prefs.SetFloat(key, f); break;
            default: prefs.SetString(key, (string)value); break;
        }
    }
}
