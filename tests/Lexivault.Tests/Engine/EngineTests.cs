/*
 * Checks the engine's rules for time, object life, scene loads, contacts, input and update order.
 * Each test builds a small tree of objects in its own EngineFixture, runs frames through the
 * fixture's host, and reads what the components recorded. Probe keeps the names of the calls it
 * got in Calls and counts the turns of its repeating routine in Ticks; the nested components at
 * the end cover what needs a handler or field of its own. Some effects are asserted before another
 * frame runs, others only after one, and that difference is part of what is tested.
 */
using System.Collections;
using System.Numerics;
using Lexivault.Engine;

namespace Lexivault.Tests.Engine;

public sealed class EngineTests
{
    /// <summary>
    /// With one-second waits over ten seconds, real time gives 10 ticks at either scale. Game time
    /// at scale 0.5 passes only 5 s, so 5 ticks, and at scale 0 the first wait never ends.
    /// </summary>
    [Theory]
    [InlineData(true, 0.0, 10)]
    [InlineData(true, 0.5, 10)]
    [InlineData(false, 0.5, 5)]
    [InlineData(false, 0.0, 0)]
    public void Real_time_waits_ignore_the_time_scale_and_game_time_waits_follow_it(bool realTime, double timeScale, int expectedTicks)
    {
        var f = new EngineFixture();
        f.Engine.Clock.TimeScale = timeScale;
        var probe = f.Object("probe").AddComponent<Probe>();
        probe.Routine = p => Probe.Ticker(p, () => realTime ? new WaitForSecondsRealtime(1) : new WaitForSeconds(1));

        // Slightly more than ten seconds, so that the tenth wait ends within the run.
        f.Host.RunFor(10.01);

        Assert.Equal(expectedTicks, probe.Ticks);
    }

    [Fact]
    public void Waits_of_a_whole_number_of_frames_end_on_the_expected_frame()
    {
        var f = new EngineFixture();
        var probe = f.Object("probe").AddComponent<Probe>();
        probe.Routine = p => Probe.Ticker(p, () => new WaitForSecondsRealtime(0.5));

        // The first frame starts the routine and the wait takes 30 more, as half a second is 30
        // frames at 60 a second. The tick therefore falls on frame 31, and the next on frame 61,
        // not on frame 60.
        f.Host.RunFrames(1 + 30);
        Assert.Equal(1, probe.Ticks);
        f.Host.RunFrames(29);
        Assert.Equal(1, probe.Ticks);
        f.Host.RunFrames(1);
        Assert.Equal(2, probe.Ticks);
    }

    [Fact]
    public void Switching_an_object_off_stops_its_steps_for_good_and_a_step_started_while_off_never_runs()
    {
        var f = new EngineFixture();
        var parent = f.Object("parent");
        var probe = f.Object("child", parent).AddComponent<Probe>();
        probe.Routine = p => Probe.Ticker(p, () => new WaitForSecondsRealtime(0.1));
        f.Host.RunFor(0.55);
        var before = probe.Ticks;
        // Five waits of 0.1 s fit into 0.55 s, but waits end on whole frames, so the test asks for
        // four at least.
        Assert.True(before >= 4);

        // The parent is switched off, not the probe's own object, so this also shows that the
        // state reaches down to children.
        parent.SetActive(false);
        var late = probe.StartCoroutine(Probe.Ticker(probe, () => new WaitForSecondsRealtime(0.1)));
        // A coroutine started on an inactive object is finished at once rather than queued, so
        // switching the parent on again revives neither this one nor the earlier one.
        Assert.True(late.IsFinished);
        f.Host.RunFor(1);
        parent.SetActive(true);
        f.Host.RunFor(1);

        Assert.Equal(before, probe.Ticks);
    }

    [Fact]
    public void Destroying_an_object_stops_its_steps_and_calls_OnDestroy()
    {
        var f = new EngineFixture();
        var o = f.Object("probe");
        var probe = o.AddComponent<Probe>();
        probe.Routine = p => Probe.Ticker(p, () => new WaitForSecondsRealtime(0.1));
        f.Host.RunFor(0.35);
        var before = probe.Ticks;

        f.Engine.Destroy(o);
        f.Host.RunFor(1);

        Assert.Equal(before, probe.Ticks);
        Assert.Contains("OnDestroy", probe.Calls);
        Assert.Null(f.Engine.Find("probe"));
    }

    [Fact]
    public void Awake_comes_after_the_whole_scene_is_built_and_Start_before_the_first_Update()
    {
        var f = new EngineFixture();
        Probe? first = null;
        var seenSecondInAwake = false;
        f.Engine.AddScene("S", e =>
        {
            first = e.CreateObject("first").AddComponent<Probe>();
            first.Routine = null;
            e.CreateObject("second").AddComponent<Probe>();
            // True when the first probe has had no call yet although the second object already
            // exists, which means Awake waits until the builder has returned.
            seenSecondInAwake = first.Calls.Count == 0;
        });

        f.Engine.LoadSceneNow("S");
        Assert.True(seenSecondInAwake);
        // LoadSceneNow builds the scene and calls Awake without a frame; Start and Update need the
        // frame that follows.
        Assert.Equal(["Awake"], first!.Calls);
        f.Host.Frame();
        Assert.Equal(["Awake", "Start", "Update"], first.Calls);
    }

    [Fact]
    public void A_scene_load_drops_the_old_scene_and_keeps_what_survives_loads()
    {
        var f = new EngineFixture();
        Probe? keeper = null;
        f.Engine.AddScene("A", e =>
        {
            e.CreateObject("dropped").AddComponent<Probe>();
            var k = e.CreateObject("keeper");
            e.CreateObject("keeper child", k);
            keeper = k.AddComponent<Probe>();
            keeper.Routine = p => Probe.Ticker(p, () => new WaitForSecondsRealtime(0.1));
            // Only the root is marked, and its child must survive along with it.
            e.DontDestroyOnLoad(k);
        });
        f.Engine.AddScene("B", e => e.CreateObject("fresh"));
        f.Host.Start("A");
        f.Host.RunFor(0.5);

        f.Engine.LoadScene("B");
        // LoadScene only asks for the change: the old scene is still there until the next frame
        // carries it out.
        Assert.NotNull(f.Engine.Find("dropped"));
        var ticks = keeper!.Ticks;
        f.Host.Frame();

        Assert.Equal("B", f.Engine.ActiveScene.Name);
        Assert.Null(f.Engine.Find("dropped"));
        Assert.NotNull(f.Engine.Find("fresh"));
        Assert.NotNull(f.Engine.Find("keeper child"));
        f.Host.RunFor(0.5);
        Assert.True(keeper.Ticks > ticks, "the surviving object's steps go on after the load");
    }

    [Fact]
    public void Trigger_contacts_begin_and_end_and_switching_off_ends_them_with_exit()
    {
        var f = new EngineFixture();
        var marker = f.Object("marker");
        marker.AddComponent<Rigidbody2D>();
        Probe.Box(marker, 0.5f, new Vector3(10, 10, 0));
        var markerProbe = marker.AddComponent<Probe>();
        var tile = f.Object("tile");
        Probe.Box(tile, 1.4f, Vector3.Zero);
        var tileProbe = tile.AddComponent<Probe>();
        f.Host.RunFor(0.1);

        // The boxes touch while their centres are less than half of each side apart: 0.25 + 0.7 =
        // 0.95. So 0.9 is a contact and 0.96 is not.
        marker.LocalPosition = new Vector3(0.9f, 0, 0);
        f.Host.RunFor(0.05);
        Assert.Contains("Enter tile", markerProbe.Calls);
        Assert.Contains("Enter marker", tileProbe.Calls);

        marker.LocalPosition = new Vector3(0.96f, 0, 0);
        f.Host.RunFor(0.05);
        Assert.Contains("Exit tile", markerProbe.Calls);

        marker.LocalPosition = Vector3.Zero;
        f.Host.RunFor(0.05);
        // Clearing here leaves only what the switch-off itself causes. The exit must arrive during
        // SetActive, as no frame runs before the assert, and the filter on "E" keeps just the
        // Enter and Exit entries.
        markerProbe.Calls.Clear();
        tile.SetActive(false);
        Assert.Equal(["Exit tile"], markerProbe.Calls.Where(c => c.StartsWith("E", StringComparison.Ordinal)));
        f.Host.RunFor(0.1);
        Assert.DoesNotContain("Enter tile", markerProbe.Calls);
    }

    /// <summary>
    /// On enter, the marker arrives where it overlaps both a and b, and the handler for a switches
    /// b off before or after b's own contact begins. On exit, it starts in both and moves to 0.9,
    /// beyond a's reach of 0.25 + 0.5 = 0.75 but only 0.3 from b, so b's contact can end only by
    /// being switched off.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_handler_that_switches_another_object_off_ends_its_contacts_once_and_begins_none_with_it(bool onEnter)
    {
        var f = new EngineFixture();
        var marker = f.Object("marker");
        marker.AddComponent<Rigidbody2D>();
        Probe.Box(marker, 0.5f, onEnter ? new Vector3(10, 10, 0) : Vector3.Zero);
        var markerProbe = marker.AddComponent<Probe>();
        var a = f.Object("a");
        Probe.Box(a, 1f, Vector3.Zero);
        var b = f.Object("b");
        Probe.Box(b, 1f, new Vector3(0.6f, 0, 0));
        var switcher = marker.AddComponent<SwitchesOff>();
        f.Host.RunFor(0.1);

        // Set after the first run, so that contacts made while the scene settles do not trigger
        // the switch.
        switcher.onEnter = onEnter;
        switcher.target = b;
        marker.LocalPosition = onEnter ? Vector3.Zero : new Vector3(0.9f, 0, 0);
        f.Host.RunFor(0.1);

        Assert.False(b.ActiveSelf);
        Assert.Empty(switcher.seenWhileOff);
        // Which contact is handled first is left open: b may be entered and left, or never
        // entered, as long as the counts agree.
        Assert.Equal(markerProbe.Calls.Count(c => c == "Enter b"), markerProbe.Calls.Count(c => c == "Exit b"));
        // The marker ends up over a in the enter case, with one contact still open, and away from
        // it in the exit case, with none.
        Assert.Equal(onEnter ? 1 : 0, markerProbe.Calls.Count(c => c == "Enter a") - markerProbe.Calls.Count(c => c == "Exit a"));
    }

    [Fact]
    public void Trigger_boxes_scale_with_their_object()
    {
        var f = new EngineFixture();
        var marker = f.Object("marker");
        marker.AddComponent<Rigidbody2D>();
        Probe.Box(marker, 0.1f, new Vector3(0.75f, 0, 0));
        var probe = marker.AddComponent<Probe>();
        var tile = f.Object("tile");
        Probe.Box(tile, 1.6f, Vector3.Zero);
        f.Host.RunFor(0.1);
        Assert.Contains("Enter tile", probe.Calls);

        // The unscaled reach is 0.05 + 0.8 = 0.85, so 0.95 would be outside. At scale 1.25 the
        // tile's half side is 1.0 and the reach 1.05, which keeps the contact. Both changes come
        // before the next frame, so no exit can slip in between.
        tile.LocalScale = new Vector3(1.25f, 1.25f, 1.25f);
        marker.LocalPosition = new Vector3(0.95f, 0, 0);
        f.Host.RunFor(0.1);
        Assert.DoesNotContain("Exit tile", probe.Calls);
    }

    [Fact]
    public void Instantiate_points_references_inside_the_copy_at_the_copy()
    {
        var f = new EngineFixture();
        var template = f.Engine.CreateTemplate("tile");
        var holder = template.AddComponent<Holder>();
        // Not a child of the template, so the copy must go on pointing at this same object.
        var child = f.Engine.CreateObject("letter");
        template.AddComponent<Probe>();
        var inner = new SceneObject[] { CreateChild(f, template, "a"), CreateChild(f, template, "b") };
        holder.letters = inner;
        holder.outside = child;

        var copy = f.Engine.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;

        // The array itself must be a new one; sharing it would make a change in the copy show up
        // in the template.
        Assert.NotSame(holder.letters, copied.letters);
        Assert.Same(copy.Children[0], copied.letters[0]);
        Assert.Same(copy.Children[1], copied.letters[1]);
        Assert.Same(child, copied.outside);
        Assert.Equal(["Awake"], copy.GetComponent<Probe>()!.Calls);
        // The template never wakes; only its copy does.
        Assert.Empty(template.GetComponent<Probe>()!.Calls);
    }

    [Fact]
    public void Camera_conversions_invert_each_other_and_follow_the_window_size()
    {
        var f = new EngineFixture();
        var cam = f.Object("cam").AddComponent<Camera>();
        cam.OrthographicSize = 15;
        cam.SceneObject.LocalPosition = new Vector3(0, -1, -10);
        f.Engine.Screen.Resize(1080, 1920);

        // OrthographicSize is half the visible height, so 1920 px show 30 units at 64 px each. The
        // camera's own position lands in the middle of the screen, and one unit up is 64 px less
        // in y, because screen y runs downwards.
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreenPoint(new Vector3(0, -1, 0)));
        Assert.Equal(new Vector2(540 + 64, 960 - 64), cam.WorldToScreenPoint(new Vector3(1, 0, 0)));

        // Now 960 px show the 30 units, 32 px each, so both conversions have to read the new size.
        // The round trip is compared to three decimals because of float rounding.
        f.Engine.Screen.Resize(1000, 960);
        var screen = cam.WorldToScreenPoint(new Vector3(3.2f, 4.8f, 0));
        var back = cam.ScreenToWorldPoint(new Vector3(screen, 0));
        Assert.Equal(3.2f, back.X, 3);
        Assert.Equal(4.8f, back.Y, 3);
    }

    [Fact]
    public void A_button_clicks_on_press_and_release_over_it_unless_a_modal_overlay_covers_it()
    {
        var f = new EngineFixture();
        var clicks = 0;
        var canvas = f.Object("canvas");
        canvas.Rect = new UiRect(0, 0, 1080, 1920);
        canvas.AddComponent<Canvas>();
        var b = f.Object("button", canvas);
        b.Rect = new UiRect(100, 100, 200, 100);
        var button = b.AddComponent<Button>();
        button.AddListener(() => clicks++);
        f.Host.Frame();

        f.Host.ClickButton(button);
        Assert.Equal(1, clicks);

        // A press and release that do not both land on the button must not count as a click.
        f.Host.MouseDown(100, 75);
        f.Host.Frame();
        f.Host.MouseUp(400, 400);
        f.Host.Frame();
        Assert.Equal(1, clicks);

        var overlay = f.Object("overlay");
        overlay.Rect = new UiRect(0, 0, 1080, 1920);
        var modal = overlay.AddComponent<Canvas>();
        modal.Modal = true;
        modal.SortOrder = 100;
        // The overlay has no button of its own; being modal and sorted above the canvas is enough
        // to block the click. The press is also kept from the game's input, as MousePressed shows
        // below.
        f.Host.ClickButton(button);
        Assert.Equal(1, clicks);
        f.Host.MouseDown(10, 10);
        f.Host.Frame();
        Assert.False(f.Engine.Input.MousePressed);
    }

    [Fact]
    public void The_hovered_button_is_the_one_a_click_would_press()
    {
        var f = new EngineFixture();
        Button Place(SceneObject canvas, string name, float y)
        {
            var o = f.Object(name, canvas);
            o.Rect = new UiRect(100, y, 200, 100);
            return o.AddComponent<Button>();
        }
        var canvas = f.Object("canvas");
        canvas.Rect = new UiRect(0, 0, 1080, 1920);
        canvas.AddComponent<Canvas>();
        // The three buttons do not overlap, at y 100, 500 and 700, so when this one stops lighting
        // up it is the modal overlay that blocks it and not another button.
        var under = Place(canvas, "under", 100);
        var overlay = f.Object("overlay");
        overlay.Rect = new UiRect(0, 0, 1080, 1920);
        var modal = overlay.AddComponent<Canvas>();
        modal.Modal = true;
        modal.SortOrder = 100;
        var top = Place(overlay, "top", 500);
        var locked = Place(overlay, "locked", 700);
        locked.Interactable = false;
        overlay.SetActive(false);
        f.Host.Frame();
        IHostedEngine hosted = f.Engine;
        static Vector2 Centre(Button b) => new(b.WindowRect.X + (b.WindowRect.Width / 2), b.WindowRect.Y + (b.WindowRect.Height / 2));
        string[] Lit() => [.. f.Engine.Buttons.Where(b => b.IsHovered).Select(b => b.SceneObject.Name)];

        hosted.Hover(Centre(under));
        Assert.Equal(["under"], Lit());
        Assert.Same(under, f.Engine.Pointer.ButtonAt(Centre(under).X, Centre(under).Y));

        overlay.SetActive(true);
        hosted.Hover(Centre(under));
        Assert.Empty(Lit());
        Assert.Null(f.Engine.Pointer.ButtonAt(Centre(under).X, Centre(under).Y));
        hosted.Hover(Centre(top));
        Assert.Equal(["top"], Lit());
        // A button that is not interactable does not light up, and hovering it also clears the one
        // lit before.
        hosted.Hover(Centre(locked));
        Assert.Empty(Lit());
        hosted.Hover(Centre(top));
        // Null stands for no pointer position and must clear the hover.
        hosted.Hover(null);
        Assert.Empty(Lit());
    }

    [Fact]
    public void Switching_an_object_off_silences_its_audio()
    {
        var f = new EngineFixture();
        var parent = f.Object("music");
        var source = f.Object("player", parent).AddComponent<AudioSource>();
        // The clip lasts 30 s and loops, so after one second nothing but the switch-off can have
        // stopped it.
        source.Clip = new AudioClip("song", 22050, 30, () => new float[30 * 22050]);
        source.Loop = true;
        source.Play();
        f.Host.RunFor(1);
        Assert.True(source.IsPlaying);

        parent.SetActive(false);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_click_action_that_throws_is_logged_and_the_game_goes_on()
    {
        var f = new EngineFixture();
        // With this off, an exception from a component or click is collected in Errors, where the
        // test can read it.
        f.Engine.ThrowOnComponentError = false;
        var canvas = f.Object("canvas");
        canvas.Rect = new UiRect(0, 0, 1080, 1920);
        canvas.AddComponent<Canvas>();
        var b = f.Object("broken", canvas);
        b.Rect = new UiRect(0, 0, 300, 300);
        var button = b.AddComponent<Button>();
        button.AddListener(() => throw new InvalidOperationException("boom"));
        var probe = f.Object("probe").AddComponent<Probe>();
        f.Host.Frame();

        f.Host.ClickButton(button);
        var updates = probe.Calls.Count(c => c == "Update");
        f.Host.Frame();

        Assert.Contains(f.Engine.Errors, e => e.Contains("click of broken") && e.Contains("boom"));
        // Exactly one more Update shows that the frame after the failed click ran in full.
        Assert.Equal(updates + 1, probe.Calls.Count(c => c == "Update"));
    }

    [Fact]
    public void Start_and_Update_go_by_update_order_and_equals_by_creation_even_after_an_order_changes()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        Logs Make(string name, int order)
        {
            var c = f.Object(name).AddComponent<Logs>();
            c.log = log;
            c.UpdateOrder = order;
            return c;
        }
        Make("a", 0);
        Make("b", -1);
        var c = Make("c", 0);
        Make("d", 2);

        f.Host.RunFrames(1);
        // Every Start comes before the first Update, and both follow the order -1, 0, 0, 2, with a
        // before c because it was made first.
        Assert.Equal(["Start b", "Start a", "Start c", "Start d", "Update b", "Update a", "Update c", "Update d"], log);

        log.Clear();
        // The change applies in the next frame without a second Start for c. The new e shares
        // order -1 with b and runs after it, as the younger of the two.
        c.UpdateOrder = -5;
        Make("e", -1);
        f.Host.RunFrames(1);
        Assert.Equal(["Start e", "Update c", "Update b", "Update e", "Update a", "Update d"], log);
    }

    [Fact]
    public void An_object_made_in_an_Update_is_found_at_once_and_runs_from_the_next_frame_and_a_destroyed_one_leaves()
    {
        var f = new EngineFixture();
        var log = new List<string>();
        var maker = f.Object("maker").AddComponent<Logs>();
        maker.log = log;
        SceneObject? made = null;
        maker.onUpdate = () =>
        {
            if (made is null)
            {
                made = f.Engine.CreateObject("made");
                // The log can be assigned after AddComponent because Start, the first to write to
                // it, does not run until the next frame.
                made.AddComponent<Logs>().log = log;
                Assert.Same(made, f.Engine.Find("made"));
                Assert.Contains(made, f.Engine.Objects);
            }
        };

        f.Host.RunFrames(2);
        Assert.Equal(["Start maker", "Update maker", "Start made", "Update maker", "Update made"], log);

        f.Engine.Destroy(made!);
        // Find stops returning the object at once, while its absence from Objects is checked only
        // after a frame.
        Assert.Null(f.Engine.Find("made"));
        f.Host.RunFrames(1);
        Assert.DoesNotContain(made!, f.Engine.Objects);
    }

    /// <summary>
    /// Children keep the order in which they are attached, and the copying test relies on that when
    /// it compares Children[0] and Children[1] with the array.
    /// </summary>
    private static SceneObject CreateChild(EngineFixture f, SceneObject template, string name)
    {
        var c = f.Engine.CreateTemplate(name);
        c.SetParent(template);
        return c;
    }

    /// <summary>Switches <see cref="target"/> off from its contact handler with "a", on enter or on exit.</summary>
    internal sealed class SwitchesOff : Component
    {
        public SceneObject? target;
        public bool onEnter;
        public List<string> seenWhileOff = [];

        protected internal override void OnTriggerEnter2D(BoxCollider2D other) => Seen(other, enter: true);

        protected internal override void OnTriggerExit2D(BoxCollider2D other) => Seen(other, enter: false);

        private void Seen(BoxCollider2D other, bool enter)
        {
            // Only a begin with an inactive object is recorded; an exit from one is expected,
            // since switching off ends contacts that way.
            if (enter && !other.SceneObject.ActiveInHierarchy)
            {
                seenWhileOff.Add(other.SceneObject.Name);
            }
            if (other.SceneObject.Name == "a" && enter == onEnter)
            {
                target?.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Writes its Start and Update into a list that several components can share, so that their
    /// relative order can be read from one place.
    /// </summary>
    internal sealed class Logs : Component
    {
        public List<string> log = [];
        public Action? onUpdate;

        protected internal override void Start() => log.Add($"Start {SceneObject.Name}");

        protected internal override void Update()
        {
            // Logged before the callback runs, so whatever the callback causes comes later in the
            // list.
            log.Add($"Update {SceneObject.Name}");
            onUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Holds one reference into the template's own tree and one out of it, the two cases
    /// Instantiate has to tell apart.
    /// </summary>
    internal sealed class Holder : Component
    {
        public SceneObject[] letters = [];
        public SceneObject? outside;
    }
}
