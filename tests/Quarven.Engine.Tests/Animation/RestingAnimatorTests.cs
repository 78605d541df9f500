/*
 * Runs a small bullet state machine for 70 frames, once with resting allowed and once without, and
 * compares the two text records line by line. Play builds a fresh engine and its objects, hooks
 * the local function Act into the update, late and fixed callbacks, and ticks. Act looks at the
 * case name and the frame number to decide when to disturb the animator. After each tick Play
 * writes state, time, pose and logged events into one line, so a difference in any of them fails
 * the case.
 */
using System.Globalization;
using System.Numerics;
using Quarven.Engine.Tests.Core;

// Not ".Animation": that name is the clip player's.
namespace Quarven.Engine.Tests.Animations;

/// <summary>
/// An animator in a clip-less state (a flying bullet) rests out of its walk until something
/// changes. Whatever wakes it, and whenever, everything it shows must be what an animator that
/// stepped every frame shows: each case runs twice, resting allowed and not, and the two
/// frame-by-frame records must be the same to the last bit.
/// </summary>
public sealed class RestingAnimatorTests
{
    private readonly List<string> log = new();

    /// <summary>
    /// "fly" (no clip) goes to "hit" (a swell with an event at its end, speed from "rate") on
    /// "explode" or the trigger "poke", and back when "explode" is cleared. With
    /// <paramref name="keepTime"/>, "poke" leads instead to a looping "spin" that carries the
    /// time of "fly" over.
    /// </summary>
    private static AnimatorController Bullet(bool keepTime)
    {
        var c = new AnimatorController("bullet").AddBool("explode").AddTrigger("poke").AddFloat("rate", 1f).AddFloat("aim");
        var fly = c.AddState("fly");
        var hit = c.AddState("hit", AnimationClip.Create("hit", 0.3f)
            .Scale("", (0f, Vector2.One), (0.3f, new Vector2(2f, 2f))).Event(0.3f, "b").Build());
        hit.SpeedParameter("rate");
        var spin = c.AddState("spin", AnimationClip.Create("spin", 0.7f).Loop()
            .RotationZ("", (0f, 0f), (0.7f, 90f)).Event(0.1f, "c").Build());
        // With keepTime false nothing leads into "spin", so only a direct Play call reaches it.
        // With keepTime true the time spent in "fly" shows up in "spin", which is why that case
        // expects no rest at all.
        fly.AddTransition(hit).When("explode");
        if (keepTime) fly.AddTransition(spin).When("poke").KeepTime();
        else fly.AddTransition(hit).When("poke");
        // After "poke" the flag "explode" is still false, so the way back to "fly" is already open
        // when "hit" is entered.
        hit.AddTransition(fly).WhenNot("explode");
        spin.AddTransition(fly).When("poke");
        c.defaultState = fly;
        return c;
    }

    /// <summary>
    /// What the callbacks need to reach while the loop runs. The frame number is set before each
    /// tick, so every hook called within that tick sees the same value; drummer stays null in cases
    /// without a drum.
    /// </summary>
    private sealed class Run
    {
        public Animator subject = null!;
        public Animator drummer = null!;
        public int frame;
    }

    private Animator MakeAnimator(string name, AnimatorController c, bool mayRest)
    {
        var go = new GameObject(name);
        var rec = go.AddComponent<EventRecorder>();
        rec.write = log.Add;
        var a = go.AddComponent<Animator>();
        a.mayRest = mayRest;
        a.runtimeAnimatorController = c;
        return a;
    }

    /// <summary>A looping clip with event "a" every 0.25 s.</summary>
    private static AnimatorController Drum()
    {
        var c = new AnimatorController("drum");
        c.AddState("beat", AnimationClip.Create("beat", 0.25f).Loop().RotationZ("", (0f, 0f), (0.25f, 10f)).Event(0.1f, "a").Build());
        return c;
    }

    /// <summary>
    /// These names are matched as plain strings in Play. A name changed in one place only would
    /// leave the bullet undisturbed, and the check that it was woken would fail.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        // what wakes it, whether it rests at all
        { "set from Update", true },
        { "set from LateUpdate", true },
        { "set by an older animator's event", true },
        { "set by a newer animator's event", true },
        { "trigger", true },
        { "Play after a long rest", true },
        { "back to rest and woken again", true },
        { "untested value while resting", true },
        { "switched off and on", true },
        { "kept across off and on", true },
        { "physics steps", true },
        { "unscaled while paused", true },
        { "mode changed while resting", true },
        { "carries its time out", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_resting_animator_shows_exactly_what_one_stepping_every_frame_shows(string how, bool rests)
    {
        var resting = Play(how, mayRest: true, out bool rested);
        var every = Play(how, mayRest: false, out _);
        Assert.Equal(every, resting);
        // Guards against an empty comparison: if the first run never rested, two equal records
        // would prove nothing about resting.
        Assert.Equal(rests, rested);
        Assert.Contains(resting, l => l.Contains(" hit ") || l.Contains(" spin ")); // it was woken
    }

    private List<string> Play(string how, bool mayRest, out bool rested)
    {
        using var engine = new Engine { ThrowOnCallbackError = true };
        log.Clear();
        var run = new Run();
        bool drumFirst = how == "set by an older animator's event";
        bool drums = drumFirst || how == "set by a newer animator's event";
        // The order of creation is all that separates the two drum cases: the event that wakes the
        // bullet comes from an animator made before it or after it.
        if (drumFirst) run.drummer = MakeAnimator("drum", Drum(), mayRest);
        run.subject = MakeAnimator("bullet", Bullet(keepTime: how == "carries its time out"), mayRest);
        if (drums && !drumFirst) run.drummer = MakeAnimator("drum", Drum(), mayRest);
        var a = run.subject;
        if (how == "physics steps") a.updateMode = AnimatorUpdateMode.AnimatePhysics;
        if (how == "unscaled while paused") a.updateMode = AnimatorUpdateMode.UnscaledTime;
        if (how == "kept across off and on") a.keepAnimatorStateOnDisable = true;

        var script = new GameObject("script").AddComponent<EventLog>();
        int beats = 0;
        // The ninth beat falls at 8 * 0.25 + 0.1 = 2.1 s, about the 63rd tick of 1/30 s, which
        // leaves a few of the 70 frames to show the bullet in "hit".
        if (drums)
            run.drummer.GetComponent<EventRecorder>()!.onEvent = (_, name) => { if (name == "a" && ++beats == 9) a.SetBool("explode", true); };

        void Act(string when)
        {
            int f = run.frame;
            switch (how)
            {
                case "set from Update" when when == "update" && f == 30:
                case "set from LateUpdate" when when == "late" && f == 30:
                case "switched off and on" when when == "update" && f == 30:
                case "kept across off and on" when when == "update" && f == 30:
                case "unscaled while paused" when when == "update" && f == 30:
                case "mode changed while resting" when when == "update" && f == 30:
                // With steps of 0.02 s and frames of 1/60 s some frames hold no step. Frame 40
                // runs from 0.667 to 0.683 s and so takes in the step at 0.68; a frame without one
                // would never set the flag.
                case "physics steps" when when == "fixed" && f == 40:
                    a.SetBool("explode", true);
                    break;
                case "trigger" when when == "update" && f == 25:
                case "carries its time out" when when == "update" && (f == 45 || f == 52):
                    a.SetTrigger("poke");
                    break;
                case "Play after a long rest" when when == "update" && f == 40:
                    a.Play("spin", 0, 0.5f);
                    break;
                case "back to rest and woken again" when when == "update":
                    // The 12 frames from 10 to 22 last 0.4 s, longer than the 0.3 s clip, so its
                    // end event fires before the bullet goes back to rest.
                    if (f == 10 || f == 40) a.SetBool("explode", true);
                    if (f == 22) a.SetBool("explode", false);
                    break;
                case "untested value while resting" when when == "update":
                    if (f % 3 == 0) a.SetFloat("aim", f * 0.1f); // read by no condition: it stays at rest
                    // No transition tests "rate", yet it must not be lost: "hit", entered at frame
                    // 35, then lasts 0.3 / 2.5 = 0.12 s.
                    if (f == 20) a.SetFloat("rate", 2.5f);
                    if (f == 35) a.SetBool("explode", true);
                    break;
            }
            // The late and fixed hooks stop here, so the changes below happen once in their frame.
            if (when != "update") return;
            if (how == "switched off and on" && f == 12) a.gameObject.SetActive(false);
            if (how == "switched off and on" && f == 16) a.gameObject.SetActive(true);
            // Has to survive the time switched off: at 0.5 "hit" lasts 0.6 s, or 18 frames,
            // against 9 at the default rate.
            if (how == "kept across off and on" && f == 8) a.SetFloat("rate", 0.5f);
            if (how == "kept across off and on" && f == 12) a.enabled = false;
            if (how == "kept across off and on" && f == 16) a.enabled = true;
            if (how == "unscaled while paused" && f == 20) Time.HoldPause("test");
            // The pause covers frames 20 to 45 and the bullet is woken at 30, so the whole 0.3 s
            // of "hit" must play on unscaled time while the game is held.
            if (how == "unscaled while paused" && f == 45) Time.ReleasePause("test");
            if (how == "mode changed while resting" && f == 20) a.updateMode = AnimatorUpdateMode.AnimatePhysics;
        }
        script.onUpdate = _ => Act("update");
        script.onFixed = _ => Act("fixed");
        var late = new GameObject("late").AddComponent<LateHook>();
        late.act = () => Act("late");

        double dt = how == "physics steps" ? 1 / 60.0 : 1 / 30.0;
        var trace = new List<string>();
        rested = false;
        for (run.frame = 0; run.frame < 70; run.frame++)
        {
            engine.Tick(dt);
            rested |= a.IsResting;
            var info = a.GetCurrentAnimatorStateInfo();
            var t = a.transform;
            trace.Add(string.Create(CultureInfo.InvariantCulture,
                $"{run.frame} {info.name} {info.normalizedTime:R} {info.length:R} {t.localScale.X:R} {t.localEulerAngles.Z:R} {a.GetBool("explode")} [{string.Join(",", log)}]"));
            log.Clear();
        }
        return trace;
    }

    private sealed class LateHook : MonoBehaviour
    {
        public Action? act;
        protected internal override void LateUpdate() => act?.Invoke();
    }
}
