/*
 * Covers the gate that shows a random four-digit number in words and opens a popup when its digits
 * are typed back. Clear draws the number, AddNumber and DeleteLastDigit edit the field, and
 * VerifyNumber compares the two, so Clear has to come before any entry that should pass. Build
 * wires the gate to a bare field, message, text and popup, whose active states are the visible
 * result.
 */
using Common;
using Quillwork;

namespace Game.Tests.parental;

public class NumberGateTests : IDisposable
{
    private readonly TestHost _t = new(seed: 7);
    /// <summary>
    /// These static references outlive the host, so they are reset to keep one test's objects from
    /// reaching the next.
    /// </summary>
    public void Dispose() { _t.Dispose(); QWSettings.Instance = null; AgeVerifyMiddleWare.Insance = null; }

    private (AgeVerifyHandler gate, SceneObject popup, SceneObject message, Text words) Build()
    {
        var root = new SceneObject("Root");
        var popup = new SceneObject("Popup", root);
        // The popup starts hidden, so finding it active later proves that the gate opened it.
        popup.SetActive(false);
        var gateObj = new SceneObject("Gate", root);
        var field = new SceneObject("Field", gateObj, rect: true).AddComponent<InputField>(f => f.readOnly = true);
        var message = new SceneObject("Message", gateObj);
        var words = new SceneObject("Words", gateObj, rect: true).AddComponent<Text>();
        var gate = gateObj.AddComponent<AgeVerifyHandler>(g => { g.ageInput = field; g.messageTextObj = message; g.settingsPopup = popup; g.numbersText = words; });
        _t.Spawn(root);
        _t.Step();
        return (gate, popup, message, words);
    }

    /// <summary>
    /// Subtracting '0' turns a digit character into its value, so '7' is sent as 7; the text must
    /// hold digits only.
    /// </summary>
    private static void Type(AgeVerifyHandler gate, string digits) { foreach (char c in digits) gate.AddNumber(c - '0'); }

    [Fact]
    public void The_number_reads_in_double_spaced_words_and_its_digits_open_the_popup()
    {
        var (gate, popup, message, words) = Build();
        gate.Clear();
        Assert.InRange(int.Parse(gate.numberAnswer), 1000, 9998);
        // Each word carries a space on both sides, which puts two spaces between neighbours and
        // one at either end.
        var expected = string.Concat(gate.numberAnswer.Select(c => " " + new[] { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" }[c - '0'] + " "));
        Assert.Equal(expected, words.text);

        Type(gate, gate.numberAnswer);
        gate.VerifyNumber(false);
        Assert.True(popup.ActiveSelf);
        Assert.False(gate.gameObject.ActiveSelf);
        Assert.False(message.ActiveSelf);
    }

    [Fact]
    public void Four_thousand_seventy_one_is_written_out_digit_by_digit()
    {
        var (gate, _, _, words) = Build();
        // Reseeding comes straight before Clear, because any draw in between would use up the
        // number expected here.
        _t.Host.Random.Reseed(7296); // this seed draws 4071 first
        gate.Clear();
        Assert.Equal("4071", gate.numberAnswer);
        Assert.Equal(" Four  Zero  Seven  One ", words.text);
    }

    [Fact]
    public void Deleting_a_right_digit_then_confirming_fails()
    {
        var (gate, popup, message, _) = Build();
        gate.Clear();
        Type(gate, gate.numberAnswer);
        // Three correct digits remain of four, and a partial match must show the message and leave
        // the popup closed.
        gate.DeleteLastDigit();
        gate.VerifyNumber(false);
        Assert.False(popup.ActiveSelf);
        Assert.True(message.ActiveSelf);
    }

    [Fact]
    public void Nothing_passes_before_the_first_number_is_drawn()
    {
        var (gate, popup, _, _) = Build();
        // Clear is deliberately not called here, so there is no number to match. The field is
        // emptied before each entry, or the digits would pile up.
        foreach (var entry in new[] { "", "0", "1000" })
        {
            while (gate.ageInput!.text.Length > 0) gate.DeleteLastDigit();
            Type(gate, entry);
            gate.VerifyNumber(false);
        }
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void A_fifth_digit_is_ignored_and_the_field_reads_as_its_number()
    {
        var (gate, _, _, _) = Build();
        // Of the five digits the last is dropped, so 2007 stays rather than shifting to 0071.
        Type(gate, "20071");
        Assert.Equal("2007", gate.ageInput!.text);
        Assert.Equal(2007, gate.age);
    }
}
