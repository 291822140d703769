/*
 * Covers the gate that asks for a birth year and runs a list of actions when the year is accepted.
 * Gate builds it on a host with a chosen date, Show hands over the actions, and Enter types the
 * digits and confirms. A counter or list filled by those actions shows whether, when and how often
 * they ran. The remaining tests look at the error message, the animator state and keyboard input.
 */
using Common;
using Quillwork;

namespace Game.Tests.parental;

public class YearGateTests : IDisposable
{
    /// <summary>
    /// Created by Gate rather than by a constructor, since each test picks its own date; it stays
    /// null until then.
    /// </summary>
    private TestHost? _t;
    public void Dispose() { _t?.Dispose(); AgeVerifyMiddleWare.Insance = null; }

    private (AgeVerifyMiddleWare gate, SceneObject error) Gate(DateTime today)
    {
        _t = new TestHost(clock: new ManualClock(today));
        var root = new SceneObject("Gate");
        var panel = new SceneObject("Panel", root, rect: true);
        var field = new SceneObject("Field", panel, rect: true).AddComponent<InputField>(f => f.readOnly = true);
        var error = new SceneObject("Error", panel);
        var gate = root.AddComponent<AgeVerifyMiddleWare>(g => { g.InputField = field; g.errorMessage = error; g.panel = panel; });
        _t.Spawn(root);
        _t.Step();
        return (gate, error);
    }

    internal static GameAction Run(Action a) { var list = new GameAction(); list.Add(a); return list; }

    private static void Enter(AgeVerifyMiddleWare gate, string digits)
    {
        foreach (char c in digits) gate.AddNumber(c - '0');
        gate.VerifyNumber();
    }

    /// <summary>
    /// Only the year is known, so a difference of 18 is not enough: 2026 less 2008 fails, while
    /// 2026 less 2007 and 2027 less 2008 give 19 and pass. At the old end 1901 is accepted and 1900
    /// is not. The entry 20071 passes because the fifth digit is ignored, leaving 2007.
    /// </summary>
    public static TheoryData<string, string, bool> Years => new()
    {
        { "2026-06-01", "2007", true },
        { "2026-06-01", "2008", false },
        { "2026-06-01", "1900", false },
        { "2026-06-01", "1901", true },
        { "2026-06-01", "", false },
        { "2026-06-01", "20071", true },
        { "2027-01-01", "2008", true },
    };

    [Theory]
    [MemberData(nameof(Years))]
    public void Passes_only_an_adults_birth_year_by_the_host_calendar(string today, string typed, bool passes)
    {
        // Noon keeps the clock well away from the change of date, which matters for the first of
        // January case.
        var (gate, _) = Gate(DateTime.Parse(today).AddHours(12));
        int ran = 0;
        gate.Show(Run(() => ran++));
        Enter(gate, typed);
        Assert.Equal(passes ? 1 : 0, ran);
    }

    [Fact]
    public void A_wrong_year_empties_the_field_and_shows_the_message_until_a_digit()
    {
        var (gate, error) = Gate(new DateTime(2026, 6, 1, 12, 0, 0));
        gate.Show(new GameAction());
        Enter(gate, "2020");
        Assert.Equal("", gate.InputField!.text);
        Assert.True(error.ActiveSelf);
        gate.AddNumber(1);
        Assert.False(error.ActiveSelf);
    }

    [Fact]
    public void A_pass_runs_the_actions_before_the_fade_out_and_a_second_confirm_runs_nothing()
    {
        var (gate, _) = Gate(new DateTime(2026, 6, 1, 12, 0, 0));
        var controller = new AnimatorController("gate");
        controller.AddState("Hidden");
        controller.AddState("FadeIn");
        controller.AddState("FadeOut");
        var animator = gate.gameObject.AddComponent<Animator>(a => a.controller = controller);
        // The animator is added after the gate was spawned, so it gets a frame to start before
        // Show relies on it.
        _t!.Step();
        var seen = new List<string>();
        // The state name is read at the moment the action runs, which is how the order of action
        // and fade is observed.
        gate.Show(Run(() => seen.Add("ran while " + animator.CurrentState.name)));
        Enter(gate, "1980");
        // Neither an empty confirm nor a retyped valid year may run the actions again; only the
        // new Show further down arms the gate once more.
        gate.VerifyNumber();
        Enter(gate, "1980");
        Assert.Equal(new[] { "ran while FadeIn" }, seen);
        Assert.Equal("", gate.InputField!.text);
        Assert.Equal("FadeOut", animator.CurrentState.name);

        gate.Show(Run(() => seen.Add("second")));
        Enter(gate, "1980");
        Assert.Equal(new[] { "ran while FadeIn", "second" }, seen);
    }

    [Fact]
    public void The_keyboard_works_the_pad()
    {
        var (gate, _) = Gate(new DateTime(2026, 6, 1, 12, 0, 0));
        int ran = 0;
        gate.Show(Run(() => ran++));
        // The letter is ignored, so the field holds 1985; Backspace leaves 198 and the 0 makes
        // 1980, which passes on Enter. The steps in between have the typed text handled before the
        // key that depends on it.
        _t!.Backend.TypeText("19x85");
        _t.Step();
        _t.Backend.PressKey("Backspace");
        _t.Step();
        _t.Backend.TypeText("0");
        _t.Backend.PressKey("Enter");
        _t.Step();
        Assert.Equal(1, ran);
    }
}
