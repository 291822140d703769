/*
 * Tests small scene behaviours one at a time: triggers, taps, shadows, followers, eyes, sounds and
 * the like. Two tables drive it: one maps a described behaviour to a method that builds the prop,
 * steps the host and asserts on the result, the other maps a missing part to a factory for an
 * incomplete prop. The theories pass only the table's key and look the entry up again. Each case
 * gets a new instance of the class and so a new host, but static instances are shared between
 * cases and must be cleared by whoever sets them.
 */
using Quillwork;

namespace Game.Tests.mechanics;

public class PropsTests : IDisposable
{
    private readonly TestHost _t = new();

    /// <summary>
    /// Clears only the game manager; cases that set the character or audio statics reset those
    /// themselves.
    /// </summary>
    public void Dispose() { QWGameManager.instance = null; _t.Dispose(); }

    /// <summary>
    /// Gives the controller the float parameters the props write, and a one-second clip for each
    /// named state so that a test can tell states apart by name.
    /// </summary>
    private Animator Animated(SceneObject obj, params string[] states)
    {
        var controller = new AnimatorController("Prop").AddFloat("Speed").AddFloat("MoveDirectionX").AddFloat("MoveDirectionY");
        foreach (var s in states) controller.AddState(s, Clip.Named(s).Length(1f).Build());
        return obj.AddComponent<Animator>(a => a.controller = controller);
    }

    private SceneObject At(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        o.Transform.position = position;
        return o;
    }

    /// <summary>
    /// Looks straight at the origin, so the screen point (640, 360) used for taps falls on a prop
    /// placed there.
    /// </summary>
    private void Camera()
    {
        var cam = At("Camera", new Vector3(0, 0, -10));
        cam.Tag = Bakery.Engine.Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => { c.orthographic = true; c.orthographicSize = 5f; });
        _t.Spawn(cam);
    }

    /// <summary>
    /// The key is the name shown for the case, and the delegate takes the instance because a static
    /// table cannot reach instance methods directly.
    /// </summary>
    private static readonly Dictionary<string, Action<PropsTests>> Cases = new()
    {
        ["a trigger plays its enter state for anything and its exit state only when the target leaves"] = p => p.TriggerEnterAnyExitTarget(),
        ["a trigger action runs on every step its target stays"] = p => p.TriggerActionWhileStaying(),
        ["a tapped prop ignores taps in its first two seconds and for two seconds after each"] = p => p.TouchCooldown(),
        ["a random animation waits up to 0.4 s at speed 0, then runs at speed 1"] = p => p.RandomStart(),
        ["a tail part two down bends 12 degrees two units right of the holder"] = p => p.TailBend(),
        ["a string bends most at its top"] = p => p.StringBend(),
        ["a shadow under a target lifted 3 units is 1.15 times bigger at alpha 0.3, then gone when it lands"] = p => p.ShadowLift(false),
        ["a top-down shadow stays under the target at rest"] = p => p.ShadowLift(true),
        ["a shadow without its own renderer takes the colour of the others"] = p => p.ShadowWithoutOwnSprite(),
        ["a limited follower holds 30 to 20 and -30 to -20 and leaves 10 and -10"] = p => p.LockLimits(),
        ["a half follower of a target rocking from 359 to 1 degrees turns 1 degree"] = p => p.LockAcrossUpright(),
        ["eyes glance every 2 to 4 whole seconds, each glance 0.2 to 0.5 s"] = p => p.EyesGlance(),
        ["a carried part leans against its movement"] = p => p.MoveAgainst(),
        ["a second character removes itself and hide swaps in the avatar"] = p => p.CharacterSwap(),
        ["a themed rig wears the level's skin"] = p => p.Skin(),
        ["a delayed sound plays two seconds in"] = p => p.DelayedSoundAt2s(),
    };

    /// <summary>
    /// Only strings go through the theory data, so a case is identified by its readable name and
    /// not by a delegate.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Props(string behaviour) => Cases[behaviour](this);

    private void TriggerEnterAnyExitTarget()
    {
        var prop = At("Bowl", Vector3.Zero);
        prop.AddComponent<BoxCollider2D>();
        var animator = Animated(prop, "Idle", "On", "Off");
        var target = At("Egg", new Vector3(5, 0, 0));
        var targetCollider = target.AddComponent<BoxCollider2D>();
        var other = At("Spoon", new Vector3(-5, 0, 0));
        other.AddComponent<BoxCollider2D>();
        prop.AddComponent<TriggerAnimate>(a => { a.targetTrigger = targetCollider; a.thisAnimator = animator; });
        _t.Spawn(prop); _t.Spawn(target); _t.Spawn(other);
        animator.Play("Idle");
        _t.Step();

        // A collider that is not the target enters first, showing that entry does not filter.
        other.Transform.position = Vector3.Zero;
        _t.Step();
        Assert.Equal("On", animator.CurrentState.name);
        // Back to "Idle", so that a wrongly played "Off" would show when the spoon leaves.
        animator.Play("Idle");
        other.Transform.position = new Vector3(-5, 0, 0);
        _t.Step();
        Assert.Equal("Idle", animator.CurrentState.name);

        target.Transform.position = Vector3.Zero;
        _t.Step();
        // The target has to have entered on an earlier step; only then can its leaving count as an
        // exit.
        target.Transform.position = new Vector3(5, 0, 0);
        _t.Step();
        Assert.Equal("Off", animator.CurrentState.name);
    }

    private void TriggerActionWhileStaying()
    {
        var prop = At("Batter", Vector3.Zero);
        prop.AddComponent<BoxCollider2D>();
        // An offset of 0.2 leaves the two boxes overlapping from the start.
        var whisk = At("Whisk", new Vector3(0.2f, 0, 0));
        var whiskCollider = whisk.AddComponent<BoxCollider2D>();
        int runs = 0;
        prop.AddComponent<TriggerAction>(a => { a.targetTrigger = whiskCollider; a.actions.Add(() => runs++); });
        _t.Spawn(prop); _t.Spawn(whisk);
        _t.Step(5);
        // Five steps may give only four runs, as one step may go to noticing the contact.
        Assert.InRange(runs, 4, 5);
        whisk.Transform.position = new Vector3(9, 0, 0);
        // Lets the exit be noticed before the count is taken, so the next five steps must add
        // nothing.
        _t.Step(2);
        int after = runs;
        _t.Step(5);
        Assert.Equal(after, runs);
    }

    private void TouchCooldown()
    {
        Camera();
        var jar = At("Jar", Vector3.Zero);
        // Two units wide, so that a tap at the screen centre lands well inside.
        jar.AddComponent<BoxCollider2D>(c => c.size = new Vector2(2, 2));
        var animator = Animated(jar, "Idle", "Wiggle");
        jar.AddComponent<TouchAnimate>(a => { a.thisAnimator = animator; a.animations = new[] { "Wiggle" }; });
        _t.Spawn(jar);
        var centre = new Vector2(640, 360);
        int wiggles = 0;
        void TapAndCount()
        {
            // Resets the state before each tap; otherwise a wiggle still playing from an earlier
            // one would be counted again.
            animator.Play("Idle");
            _t.Tap(centre);
            if (animator.CurrentState.name == "Wiggle") wiggles++;
        }
        TapAndCount();
        _t.StepSeconds(1.5f);
        TapAndCount();
        Assert.Equal(0, wiggles);
        // About 2.1 s after the start, past the first two-second block, so the tap below is the
        // first to count.
        _t.StepSeconds(0.6f);
        TapAndCount();
        Assert.Equal(1, wiggles);
        _t.StepSeconds(1.5f);
        TapAndCount();
        Assert.Equal(1, wiggles);
        // Also about 2.1 s after the last accepted tap but only 0.6 s after the refused one, which
        // shows that a refused tap does not restart the wait.
        _t.StepSeconds(0.6f);
        TapAndCount();
        Assert.Equal(2, wiggles);
    }

    private void RandomStart()
    {
        var speeds = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            var plant = new SceneObject("Plant" + i);
            var animator = Animated(plant, "Sway");
            plant.AddComponent<RandomAnimation>(r => r.thisAnimator = animator);
            _t.Spawn(plant);
        }
        var animators = _t.World.FindAllByType<Animator>();
        _t.Step();
        // Taken after a single step, while plants with a longer random wait still stand at speed
        // 0.
        int paused = animators.Count(a => a.GetFloat("Speed") == 0f);
        // Longer than the longest wait of 0.4 s, so by now all six must run.
        _t.StepSeconds(0.45f);
        Assert.All(animators, a => Assert.Equal(1f, a.GetFloat("Speed")));
        // With six plants, at least one is expected to be caught waiting; none paused would mean
        // that the delay is missing.
        Assert.InRange(paused, 1, 6);
    }

    private void TailBend()
    {
        var holder = _t.Spawn(At("Hand", Vector3.Zero));
        // The sideways distance of 2 is what bends the tail: the part at index 2 gets 12 degrees,
        // and the part at index 0, where the tail is held, gets none.
        var sack = At("Sack", new Vector3(2, 0, 0));
        var parts = Enumerable.Range(0, 3).Select(i => new SceneObject("Ribbon" + i, sack).Transform).ToArray();
        sack.AddComponent<QWTail>(q => { q.holder = holder.Transform; q.tail = parts; });
        _t.Spawn(sack);
        _t.Step(2);
        Assert.Equal(12f, parts[2].localEulerAngles.Z, 0.01f);
        Assert.Equal(0f, parts[0].localEulerAngles.Z, 0.01f);
    }

    private void StringBend()
    {
        var guide = _t.Spawn(At("Roller", Vector3.Zero));
        var towel = new SceneObject("Towel");
        var parts = Enumerable.Range(0, 3).Select(i => new SceneObject("Fold" + i, towel).Transform).ToArray();
        towel.AddComponent<SpiderString>(s => { s.guideObject = guide.Transform; s.partArray = parts; });
        _t.Spawn(towel);
        _t.Step();
        // Moved only after a step, so the string has already run once with the guide at rest
        // beside it.
        guide.Transform.position = new Vector3(10, 0, 0);
        _t.Step();
        // For a guide 10 units away the first part turns 3 degrees and the last 1, so the bend
        // weakens along the array.
        Assert.Equal(3f, parts[0].localEulerAngles.Z, 0.01f);
        Assert.Equal(1f, parts[2].localEulerAngles.Z, 0.01f);
    }

    /// <summary>
    /// Builds a stage with an egg and a shadow under a holder scaled by 2. The scaled holder
    /// matters: the shadow leaves it for the stage on start, and its size must survive that move.
    /// </summary>
    private (SceneObject egg, SpriteRenderer shadow, QWShadow qs) Shadowed(bool topDown, bool ownSprite = true)
    {
        var ground = At("Stage", Vector3.Zero);
        var holder = new SceneObject("ShadowHolder", ground);
        holder.Transform.localScale = new Vector3(2f);
        var shadowObj = new SceneObject("Shadow", holder);
        var egg = At("Egg", Vector3.Zero, ground);
        var sprite = shadowObj.AddComponent<SpriteRenderer>(r => r.color = new Color(0.2f, 0.1f, 0f, 1f));
        var qs = shadowObj.AddComponent<QWShadow>(s =>
        {
            s.targetTransform = egg.Transform;
            // The null first entry checks that gaps in the list are skipped when the shadow has no
            // renderer of its own.
            if (ownSprite) s.shadowSprite = sprite; else s.shadowSprites = new SpriteRenderer?[] { null, sprite };
            s.topDownView = topDown;
        });
        _t.Spawn(ground);
        _t.Step();
        return (egg, sprite, qs);
    }

    private void ShadowLift(bool topDown)
    {
        var (egg, shadow, qs) = Shadowed(topDown);
        // The shadow must end up directly under the stage, where the holder no longer affects it.
        Assert.Same(_t.World.Roots.Single(r => r.Name == "Stage").Transform, shadow.transform.parent);
        egg.Transform.position = new Vector3(1.5f, 3f, 0);
        _t.Step();
        // The holder's scale of 2 is carried over and grown by 1.15, giving 2.3.
        Assert.Equal(2.3f, shadow.transform.localScale.X, 0.001f);
        // The alphas expected here fall by 0.1 a unit: 0.6 at rest, 0.5 at 1 unit and 0.3 at 3.
        Assert.Equal(0.3f, shadow.color.a, 0.001f);
        // The shadow follows the egg sideways but stays at ground height, so y is 0 although the
        // egg is at 3.
        Assert.Equal(new Vector3(1.5f, 0, 0), shadow.transform.position);

        // Back at height 0, where the two views part: the side view hides the shadow and the
        // top-down view keeps it at its resting alpha.
        egg.Transform.position = new Vector3(-1f, 0, 0);
        _t.Step();
        if (topDown)
        {
            Assert.Equal(0.6f, shadow.color.a, 0.001f);
            Assert.Equal(new Vector3(-1f, 0, 0), shadow.transform.position);
        }
        else Assert.Equal(0f, shadow.color.a);
        // A hidden target must take its shadow with it in both views.
        egg.SetActive(false);
        _t.Step();
        Assert.Equal(0f, shadow.color.a);
        _ = qs;
    }

    private void ShadowWithoutOwnSprite()
    {
        var (egg, shadow, _) = Shadowed(false, ownSprite: false);
        egg.Transform.position = new Vector3(0, 1f, 0);
        _t.Step();
        // Red, green and blue come from the listed renderer unchanged; only alpha is computed, 0.5
        // for a lift of 1 unit.
        Assert.Equal(new Color(0.2f, 0.1f, 0f, 0.5f), shadow.color);
        Assert.DoesNotContain(_t.Log.Captured, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Steps once with the target upright, so the follower has started before a test turns the
    /// target.
    /// </summary>
    private (Transform target, Transform follower) Follower(float match, float limit)
    {
        var target = _t.Spawn(At("TimerHand", Vector3.Zero));
        var knob = new SceneObject("Knob");
        knob.AddComponent<LockRotation>(l => { l.targetTransform = target.Transform; l.matchToTarget = match; l.limitMatch = limit; });
        _t.Spawn(knob);
        _t.Step();
        return (target.Transform, knob.Transform);
    }

    private void LockLimits()
    {
        var (target, knob) = Follower(1f, 20f);
        // Rotations read back in the range 0 to 360, so -20 is expected as 340 and -10 as 350.
        foreach (var (angle, expected) in new[] { (30f, 20f), (-30f, 340f), (10f, 10f), (-10f, 350f) })
        {
            target.eulerAngles = new Vector3(0, 0, angle);
            _t.Step();
            Assert.Equal(expected, knob.localEulerAngles.Z, 0.01f);
        }
    }

    private void LockAcrossUpright()
    {
        // The limit of 0 has to mean no limit here, as clamping to 0 would hold the knob still.
        var (target, knob) = Follower(0.5f, 0f);
        target.eulerAngles = new Vector3(0, 0, 359f);
        _t.Step();
        float before = knob.eulerAngles.Z;
        target.eulerAngles = new Vector3(0, 0, 1f);
        _t.Step();
        // Half of -1 to half of 1 is a turn of 1 degree. Halving the raw 359 and 1 would give
        // 179.5 and 0.5, a jump of 179.
        Assert.Equal(1f, MathF.Abs(Euler.DeltaAngle(before, knob.eulerAngles.Z)), 0.01f);
    }

    /// <summary>
    /// Watches the pupils for 20 seconds and rebuilds the glances from position changes alone,
    /// since the eyes choose points and timings at random.
    /// </summary>
    private void EyesGlance()
    {
        var oven = new SceneObject("Oven");
        var pupils = new SceneObject("Pupils", oven);
        var points = new[] { new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) }
            .Select((p, i) => { var o = new SceneObject("Look" + i, oven); o.Transform.localPosition = p; return o.Transform; }).ToArray();
        oven.AddComponent<Eyes>(e => { e.eyesObject = pupils; e.lookPoints = points; });
        _t.Spawn(oven);
        var arrivals = new List<float>();
        var moves = new List<float>();
        Vector3 last = pupils.Transform.position;
        bool moving = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            _t.Step();
            var now = pupils.Transform.position;
            bool changed = now != last;
            // The first frame that differs after a still one marks the start of a glance; the
            // first still frame after movement, on the next line, marks its arrival.
            if (changed && !moving) moves.Add(_t.Host.Time.time);
            if (!changed && moving) arrivals.Add(_t.Host.Time.time);
            moving = changed;
            last = now;
        }
        Assert.True(moves.Count >= 4, $"only {moves.Count} glances");
        // The first glance comes after about one second, unlike the later ones, so it is checked
        // apart.
        Assert.InRange(moves[0], 0.95f, 1.1f);
        for (int i = 1; i < moves.Count; i++)
        {
            float gap = moves[i] - moves[i - 1];
            // A glance at the point already looked at does not move; gaps are then sums of 2 to 4 s.
            Assert.True(gap > 1.95f && MathF.Abs(gap - MathF.Round(gap)) < 0.05f, $"a glance {gap} s after the last");
        }
        // Loops over the arrivals because the last glance may still be under way, leaving one more
        // start than arrivals.
        for (int i = 0; i < arrivals.Count; i++) Assert.InRange(arrivals[i] - moves[i], 0.18f, 0.55f);
        Assert.Contains(pupils.Transform.position, points.Select(p => p.position));
    }

    private void MoveAgainst()
    {
        var bag = new SceneObject("PipingBag");
        var animator = Animated(bag, "Idle");
        bag.AddComponent<MoveAnimate>(m => { m.thisAnimator = animator; m.moveToAnimate = new Vector2(2f, 0f); });
        _t.Spawn(bag);
        _t.Step();
        bag.Transform.position = new Vector3(0.5f, 3f, 0);
        _t.Step();
        // A step of 0.5 times the factor 2 gives 1, negated because the part leans back. The 3
        // units upward count for nothing, as their factor is 0.
        Assert.Equal(-1f, animator.GetFloat("MoveDirectionX"), 0.001f);
        Assert.Equal(0f, animator.GetFloat("MoveDirectionY"));
    }

    private void CharacterSwap()
    {
        var rig = new SceneObject("Rig");
        var avatar = new SceneObject("Avatar");
        // Added to an object already in the world, so this character claims the static instance
        // before the second one appears.
        var first = _t.Spawn(new SceneObject("Character")).AddComponent<Character>(c => { c.skeletalCharacter = rig; c.skeletalCharacterAvatar = avatar; });
        _t.Spawn(rig); _t.Spawn(avatar);
        var second = _t.Spawn(new SceneObject("Character2")).AddComponent<Character>();
        Assert.Same(first, Character.instance);
        Assert.False(second.IsAlive());
        first.Hide();
        // Rig and avatar are swapped as a pair: exactly one of them is active after either call.
        Assert.False(rig.ActiveSelf);
        Assert.True(avatar.ActiveSelf);
        first.Show();
        Assert.True(rig.ActiveSelf);
        Assert.False(avatar.ActiveSelf);
        first.gameObject.Destroy();
        // Reset by hand, because disposal does not touch this static.
        Character.instance = null;
    }

    private void Skin()
    {
        var data = new SkeletonData("Cat");
        data.Skin("plain");
        data.Skin("scarf-japan");
        var session = new SceneObject("Session");
        var manager = session.AddComponent<QWGameManager>();
        // Assigned directly, since the session object is never spawned and so cannot be relied on
        // to register itself.
        QWGameManager.instance = manager;
        manager.minigameGroupIndex = 1;
        var cat = new SceneObject("Cat");
        var skeleton = cat.AddComponent<Skeleton>(s => s.data = data);
        cat.AddComponent<SkinByTheme>(s => { s.skeleton = skeleton; s.skinNames = new[] { "plain", "scarf-japan" }; });
        _t.Spawn(cat);
        _t.Step();
        // Group index 1 picks the second of the skin names.
        Assert.Equal("scarf-japan", skeleton.Skin?.name);
    }

    private void DelayedSoundAt2s()
    {
        var sound = new SceneObject("Sound");
        var fx = sound.AddComponent<AudioSource>(s => s.playOnEnable = false);
        sound.AddComponent<AudioManager>(a => a._audioSource = fx);
        // The audio manager goes in before the clock, so it is there when the delayed sound looks
        // for it.
        _t.Spawn(sound);
        var clock = new SceneObject("Clock");
        clock.AddComponent<DelayedSound>(d => d.sound = new AudioClip("tick", new short[441]));
        _t.Spawn(clock);
        var played = ((HeadlessAudioDevice)_t.Backend.Audio).Played;
        // Checks at 1.9 s and then 2.1 s bracket the two-second delay.
        _t.StepSeconds(1.9f);
        Assert.DoesNotContain("tick", played);
        _t.StepSeconds(0.2f);
        Assert.Contains("tick", played);
        sound.Destroy();
        AudioManager.instance = null;
    }

    /// <summary>
    /// Each factory leaves out at least one thing the behaviour works with, and returns the
    /// behaviour so that the test can also call it directly.
    /// </summary>
    private static readonly Dictionary<string, Func<SceneObject, Behaviour>> Incomplete = new()
    {
        ["a tapped prop without animations"] = o => o.AddComponent<TouchAnimate>(a => a.animations = Array.Empty<string>()),
        ["a tapped prop without an animator"] = o => o.AddComponent<TouchAnimate>(a => a.animations = new[] { "Wiggle" }),
        ["a random look without pictures"] = o => o.AddComponent<RandomSprite>(r => r.spriteRenderer = o.AddComponent<SpriteRenderer>()),
        ["a random look without a renderer"] = o => o.AddComponent<RandomSprite>(),
        ["eyes without look points"] = o => o.AddComponent<Eyes>(e => e.eyesObject = new SceneObject("Pupils", o)),
        ["eyes without eyes"] = o => o.AddComponent<Eyes>(),
        ["a random animation without an animator"] = o => o.AddComponent<RandomAnimation>(),
        ["a trigger animation without an animator"] = o => o.AddComponent<TriggerAnimate>(),
        ["a themed rig without a skeleton"] = o => o.AddComponent<SkinByTheme>(),
        ["a themed rig with fewer skins than levels"] = o => o.AddComponent<SkinByTheme>(s => { s.skeleton = o.AddComponent<Skeleton>(k => k.data = new SkeletonData("Cat")); s.skinNames = new[] { "plain" }; }),
        ["a shadow without a target"] = o => o.AddComponent<QWShadow>(),
        ["a follower without a target"] = o => o.AddComponent<LockRotation>(),
        ["a tail without a holder"] = o => o.AddComponent<QWTail>(t => t.tail = new Transform?[] { null }),
        ["a string without a guide"] = o => o.AddComponent<SpiderString>(),
        ["a mover without an animator"] = o => o.AddComponent<MoveAnimate>(m => m.moveToAnimate = Vector2.One),
    };

    public static TheoryData<string> IncompleteNames => new(Incomplete.Keys);

    [Theory]
    [MemberData(nameof(IncompleteNames))]
    public void A_prop_missing_a_part_keeps_what_it_shows_with_at_most_one_warning(string prop)
    {
        Camera();
        var manager = new SceneObject("Session").AddComponent<QWGameManager>();
        // Index 3 lies beyond the single skin name in the themed rig case, which makes that case
        // incomplete.
        manager.minigameGroupIndex = 3;
        QWGameManager.instance = manager;
        var obj = new SceneObject("Prop");
        // Large enough to stay under the screen centre, so the taps below reach the prop.
        obj.AddComponent<BoxCollider2D>(c => c.size = new Vector2(20, 20));
        var behaviour = Incomplete[prop](obj);
        _t.Spawn(obj);
        // Passes the two seconds in which a new prop ignores taps, and the 2.1 s between taps
        // passes the later wait, so none is lost to the cooldown.
        _t.StepSeconds(2.5f);
        for (int i = 0; i < 3; i++) { _t.Tap(new Vector2(640, 360)); _t.StepSeconds(2.1f); }
        // Calls the public entry points as well, so the missing part is met even if no tap or
        // timer got that far.
        if (behaviour is TouchAnimate touch) touch.Touch();
        if (behaviour is Eyes eyes) eyes.SetLookPoint();
        // Moves the prop so that followers, shadows and movers have a change to react to.
        obj.Transform.position = new Vector3(1, 1, 0);
        _t.Step(3);

        Assert.DoesNotContain(_t.Log.Captured, e => e.Level == LogLevel.Error);
        // One warning for the whole run, so a prop that complained on every frame or tap would
        // fail.
        Assert.True(_t.Log.Captured.Count(e => e.Level == LogLevel.Warning) <= 1, string.Join("\n", _t.Log.Captured));
    }
}
