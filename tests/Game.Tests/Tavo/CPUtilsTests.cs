/*
 * Checks that CPUtils.Analytics.GetSlotName appends a suffix per slot type, matching case exactly,
 * and returns the bare slot id with an error for an unknown or empty type.
 */
using Tavo;

namespace Game.Tests.Tavo;

public sealed class CPUtilsTests
{
    [Theory]
    [InlineData("popup_video", "s1_ppv")]
    [InlineData("popup_big_image", "s1_ppbi")]
    [InlineData("end_game_button", "s1_egb")]
    [InlineData("popup_button", "s1_ppb")]
    [InlineData("Popup_Button", "s1")]
    [InlineData("", "s1")]
    public void A_slot_name_carries_its_types_suffix_and_an_unknown_type_is_reported(string type, string name)
    {
        using var t = new TestHost();
        Assert.Equal(name, CPUtils.Analytics.GetSlotName(t.Host, "s1", type));
        // A bare "s1" marks the unknown rows, so known types must also log no such error.
        Assert.Equal(name == "s1", t.Log.Contains(LogLevel.Error, "GetSlotName : can't find type " + type));
    }
}
