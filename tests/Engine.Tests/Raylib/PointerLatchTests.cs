/*
 * Drives PointerLatch with scripted pointer events and checks what InputState shows after each
 * frame. In the scripted cases Feed turns each text token into a latch call, BeginFrame and
 * Deliver run one frame, and Describe writes that frame back as text to compare. A latch is built
 * either with an event source, where Add counts and Raylib's polls do not, or without one, where
 * it is the other way round; the Add helper picks the route. The other tests cover the bound on
 * waiting events, the latest position and the X11 button numbers.
 */
using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Raylib;

namespace Engine.Tests.Raylib;

/// <summary>
/// The pointer latch between the window system's events and the engine's frames. A case gives, for
/// each frame, the events that came before it ("P:Left@x,y" press, "R:Left@x,y" release, "M@x,y" move,
/// "W@dx,dy" wheel step; "raylib-P:Left@x,y" and "raylib-R:…" for what Raylib's state showed after a
/// poll), and what each frame hands the engine: "press Left@x,y", "release Left@x,y", "wheel dx,dy"
/// or "-" for nothing; buttons held down at the frame's end are added as "[down Left]".
/// </summary>
public sealed class PointerLatchTests
{
    /// <summary>
    /// The columns are the case's name, whether the latch has an event source, the events before
    /// each frame and the text expected of each frame. Both arrays need the same length, since one
    /// frame runs for each entry of the first. An empty string is a frame with no new events, which
    /// brings out what was still waiting.
    /// </summary>
    public static TheoryData<string, bool, string[], string[]> Cases => new()
    {
        { "a press only", true, ["P:Left@10,20", ""], ["press Left@10,20 [down Left]", "- [down Left]"] },
        { "a release only", true, ["R:Left@10,20", ""], ["release Left@10,20", "-"] },
        {
            "a press and release in one poll: the press in one frame, the release in the next, at the same place",
            true, ["P:Left@10,20 R:Left@10,20", "", ""], ["press Left@10,20 [down Left]", "release Left@10,20", "-"]
        },
        {
            "two clicks in one poll: four frames, in order",
            true, ["P:Left@1,1 R:Left@1,1 P:Left@5,5 R:Left@5,5", "", "", "", ""],
            ["press Left@1,1 [down Left]", "release Left@1,1", "press Left@5,5 [down Left]", "release Left@5,5", "-"]
        },
        {
            "a press, a move and a release in one poll: the release where it was made, after the press where that was",
            true, ["P:Left@10,10 M@40,10 R:Left@60,10", ""], ["press Left@10,10 [down Left]", "release Left@60,10"]
        },
        {
            "Raylib and the event source both report the press and release: counted once",
            true, ["P:Left@10,20 raylib-P:Left@10,20", "R:Left@10,20 raylib-R:Left@10,20", ""],
            ["press Left@10,20 [down Left]", "release Left@10,20", "-"]
        },
        {
            "without an event source, Raylib's state of each poll counts, and a stray source event does not",
            false, ["raylib-P:Right@3,4 P:Left@9,9", "raylib-R:Right@5,6", ""], ["press Right@3,4 [down Right]", "release Right@5,6", "-"]
        },
        {
            "without an event source, a press and release seen in two polls before one frame still go one a frame",
            false, ["raylib-P:Left@3,4 raylib-R:Left@3,4", ""], ["press Left@3,4 [down Left]", "release Left@3,4"]
        },
        {
            "different buttons in one poll: one a frame, in the order they came",
            true, ["P:Left@1,1 P:Right@1,1 R:Right@1,1 R:Left@1,1", "", "", ""],
            ["press Left@1,1 [down Left]", "press Right@1,1 [down Left, Right]", "release Right@1,1 [down Left]", "release Left@1,1"]
        },
        { "wheel steps add up and go at once", true, ["W@0,1 W@0,1 W@-1,0", ""], ["wheel -1,2", "-"] },
        {
            "wheel steps come with the frame's press, not after it",
            true, ["P:Left@1,1 W@0,-1 R:Left@1,1", ""], ["press Left@1,1 wheel 0,-1 [down Left]", "release Left@1,1"]
        },
        { "moves alone hand over no press", true, ["M@1,1 M@2,2", ""], ["-", "-"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Presses_and_releases_reach_the_engine_one_a_frame_where_they_happened(string what, bool hasSource, string[] before, string[] expected)
    {
        var latch = new PointerLatch(hasSource);
        var input = new InputState();
        var frames = new List<string>();
        foreach (var events in before)
        {
            // Dropping empty entries makes "" yield no token at all, so Feed never sees text
            // without an '@'.
            foreach (var token in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                Feed(latch, token);
            }
            // BeginFrame has to precede Deliver, so that Describe reads only what this frame was
            // handed. In "a press only" the second frame gives "- [down Left]": the press has
            // passed, while the button is still held.
            input.BeginFrame();
            frames.Add(Describe(input, latch.Deliver(input)));
        }

        // SequenceEqual also fails when the lengths differ, so a missing or surplus frame is
        // caught; the message shows both lists in full beside the case's name.
        Assert.True(expected.SequenceEqual(frames), $"{what}: expected [{string.Join(" | ", expected)}], got [{string.Join(" | ", frames)}]");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_events_are_bounded_and_a_kept_press_keeps_its_release(bool hasSource)
    {
        var latch = new PointerLatch(hasSource);
        // Three times as many presses as may wait are added with no frame between them, so the
        // bound must drop some. The release below arrives when the latch is already full and must
        // still get through.
        for (var i = 0; i < PointerLatch.MAX_WAITING * 3; i++)
        {
            Add(latch, PointerEvent.Press(PointerButton.Left, new Vector2(i, 0)), hasSource);
        }
        Add(latch, PointerEvent.Release(PointerButton.Left, new Vector2(7, 7)), hasSource);

        var input = new InputState();
        var presses = 0;
        var frames = 0;
        Vector2? last = null;
        // The frame limit ends the loop even if HasWaiting stays true, so a latch that never
        // empties cannot hang the test run.
        while (latch.HasWaiting && frames++ < 10 * PointerLatch.MAX_WAITING)
        {
            input.BeginFrame();
            last = latch.Deliver(input);
            presses += input.WasButtonPressed(PointerButton.Left) ? 1 : 0;
        }

        // One press is handed over a frame, so the frames that show a press count the presses
        // kept. The button being up and the last position being 7,7 prove that the release came
        // after them.
        Assert.Equal(PointerLatch.MAX_WAITING, presses);
        Assert.False(input.IsButtonDown(PointerButton.Left));
        Assert.Equal(new Vector2(7, 7), last);
    }

    /// <summary>
    /// Both latches get the same source events and no frame is run: the one with a source already
    /// reports the move's place, 30,40, while the other ignores both events and has nothing
    /// waiting.
    /// </summary>
    [Fact]
    public void The_latest_position_follows_the_event_source_only()
    {
        var withSource = new PointerLatch(true);
        var without = new PointerLatch(false);
        foreach (var latch in new[] { withSource, without })
        {
            latch.Add(PointerEvent.Press(PointerButton.Left, new Vector2(1, 2)));
            latch.Add(PointerEvent.Move(new Vector2(30, 40)));
        }

        Assert.Equal(new Vector2(30, 40), withSource.LatestPosition);
        Assert.Null(without.LatestPosition);
        Assert.False(without.HasWaiting);
    }

    /// <summary>
    /// A null means that no button press may come of the number: 4 is a wheel step, as the next
    /// test shows, and 9 has no engine button here.
    /// </summary>
    [Theory]
    [InlineData(1, PointerButton.Left)]
    [InlineData(2, PointerButton.Middle)]
    [InlineData(3, PointerButton.Right)]
    [InlineData(8, PointerButton.Back)]
    [InlineData(4, null)]
    [InlineData(9, null)]
    public void X11_buttons_map_to_the_engine_buttons_GLFW_gives(int button, PointerButton? expected)
    {
        Assert.Equal(expected, X11Buttons.ToButton(button));
    }

    /// <summary>
    /// X11 reports wheel steps as button numbers, so each one must give a step and also no button;
    /// otherwise one turn of the wheel would count as a click too.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 1f)]
    [InlineData(5, 0f, -1f)]
    [InlineData(6, 1f, 0f)]
    [InlineData(7, -1f, 0f)]
    public void X11_wheel_buttons_are_steps_in_GLFW_directions(int button, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), X11Buttons.Wheel(button));
        Assert.Null(X11Buttons.ToButton(button));
    }

    /// <summary>
    /// Sends an event down one of the latch's two inputs. A poll takes separate pressed and
    /// released flags instead of a kind, so a press becomes true, false and a release false, true.
    /// </summary>
    private static void Add(PointerLatch latch, PointerEvent e, bool fromSource)
    {
        if (fromSource)
        {
            latch.Add(e);
        }
        else
        {
            latch.AddRaylibPoll(e.Button, e.Kind == PointerEventKind.Press, e.Kind == PointerEventKind.Release, e.Position);
        }
    }

    /// <summary>
    /// Splits a token at its '@': "raylib-P:Left@10,20" loses its prefix, leaving the head "P:Left"
    /// and the point 10,20. The button's name starts at index 2 of the head, after the letter and
    /// the colon. The prefix matters for presses and releases only, as moves and wheel steps go
    /// straight to the source input.
    /// </summary>
    private static void Feed(PointerLatch latch, string token)
    {
        var raylib = token.StartsWith("raylib-", StringComparison.Ordinal);
        var text = raylib ? token["raylib-".Length..] : token;
        var at = text.IndexOf('@', StringComparison.Ordinal);
        var numbers = text[(at + 1)..].Split(',').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var point = new Vector2(numbers[0], numbers[1]);
        var head = text[..at];
        if (head == "M")
        {
            latch.Add(PointerEvent.Move(point));
            return;
        }
        if (head == "W")
        {
            // For a wheel token the two numbers are the step itself, not a place, so they go in as
            // the first argument.
            latch.Add(PointerEvent.Scroll(point, Vector2.Zero));
            return;
        }
        var button = Enum.Parse<PointerButton>(head[2..]);
        var e = head[0] == 'P' ? PointerEvent.Press(button, point) : PointerEvent.Release(button, point);
        Add(latch, e, !raylib);
    }

    /// <summary>
    /// Writes presses and releases first, then the wheel, then the held buttons. Deliver's position
    /// is put on each press and release, or "@?" when it gave none, so a lost position shows up as
    /// a mismatch.
    /// </summary>
    private static string Describe(InputState input, Vector2? at)
    {
        var parts = new List<string>();
        var where = at is { } p ? string.Create(CultureInfo.InvariantCulture, $"@{p.X},{p.Y}") : "@?";
        foreach (var button in Enum.GetValues<PointerButton>())
        {
            if (input.WasButtonPressed(button))
            {
                parts.Add($"press {button}{where}");
            }
            if (input.WasButtonReleased(button))
            {
                parts.Add($"release {button}{where}");
            }
        }
        if (input.Wheel != Vector2.Zero)
        {
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"wheel {input.Wheel.X},{input.Wheel.Y}"));
        }
        if (parts.Count == 0)
        {
            parts.Add("-");
        }
        // Held buttons are added after the "-" check, so an otherwise empty frame still reads "-
        // [down Left]". They are listed in the enum's value order, not in the order they were
        // pressed.
        var down = Enum.GetValues<PointerButton>().Where(input.IsButtonDown).ToList();
        if (down.Count > 0)
        {
            parts.Add($"[down {string.Join(", ", down)}]");
        }
        return string.Join(' ', parts);
    }
}
