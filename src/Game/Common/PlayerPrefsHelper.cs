using Bakery.Engine;

namespace Common;

public static class PlayerPrefsHelper
{
    /// <summary>A boolean kept in the prefs as 1 or 0; only 1 reads as true, and an unchanged value is not written.</summary>
    public sealed class BoolHolder
    {
        private readonly Prefs _prefs;
        private readonly string _key;
        private bool _value;

        public BoolHolder(Prefs prefs, string key, bool defaultValue)
        {
            _prefs = prefs;
            _key = key;
            _value = prefs.HasKey(key) ? prefs.GetInt(key) == 1 : defaultValue;
        }

        public bool Value
        {
            get => _value;
            set
            {
                if (value == _value) return;
                _value = value;
                _prefs.SetInt(_key, value ? 1 : 0);
            }
        }
    }
}
