using System.Numerics;
using Brawler.Game.Content;
using Brawler.Game.Match;
using Brawler.Game.Tests.Match;
using Brawler.Game.Tests.Services;
using Brawler.Game.UI;
using Brawler.Platform.Core;
using Brawler.Platform.Input;
using Brawler.Platform.UI;
using Brawler.Platform.UI.Drawing;
using Kandrel.Game.Common;

namespace Brawler.Game.Tests.UI;

/// <summary>The fight HUD in a real arena: the joystick's special attacks, the live counter and the broken-part feed.</summary>
[Collection(ProcessWideServices.Name)]
public sealed class HudTests
{
    static int Attacks(Arena arena)
    {
        int n = 0;
        foreach (var line in arena.Log.Lines)
            if (line.Level == LogLevel.Error && line.Message == "Hit") n++;
        return n;
    }

    /// <summary>Joystick events as the controller receives them, and the special attacks they must give.</summary>
    [Theory]
    [InlineData("start move end", 1)]                  // a drag without direction events attacks at release
    [InlineData("start up right end", 1)]              // two direction events: only the first attacks
    [InlineData("start up right end start end", 2)]    // the next drag attacks again
    [InlineData("up", 1)]                              // a direction event with no drag attacks at once...
    [InlineData("up left down", 1)]                    // ...and nothing more before the next release
    [InlineData("up left end", 1)]
    [InlineData("up end start move end", 2)]
    public void Each_drag_gives_one_special_attack(string script, int attacks)
    {
        using var arena = new Arena();
        var ui = UIController.Instance!;
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "start": ui.OnMoveStart(); break;
                case "move": ui.OnMove(new Vector2(0.3f, 0.2f)); break;
                case "up": ui.OnDownUp(); break;
                case "down": ui.OnDownDown(); break;
                case "left": ui.OnDownLeft(); break;
                case "right": ui.OnDownRight(); break;
                case "end": ui.OnMoveEnd(); break;
            }
        }
        Assert.Equal(attacks, Attacks(arena));
        Assert.Equal(!script.EndsWith("end", StringComparison.Ordinal), ui.DragHit);
    }

    [Fact]
    public void A_drag_of_the_on_screen_stick_steers_punches_once_at_half_travel_and_resets_at_release()
    {
        using var arena = new Arena();
        var pointer = ScriptedPointer.Attach(arena.Runtime.Input);
        arena.Run(0.5f);
        var ui = UIController.Instance!;
        Assert.True(ui.joystick!.GameObject.ActiveSelf, "the joystick is shown in an arena");
        var input = arena.Runtime.Input;
        var start = new Vector2(400f, 450f);

        // Radius 150 units is 100 pixels at 1280 × 720: 40 px is under half travel, 90 px past it.
        pointer.Press(start).DragTo(start + new Vector2(40f, 0f), 4);
        while (pointer.Busy) arena.Step();
        Assert.Equal(0, Attacks(arena));
        Assert.Equal(0.4f, input.GetAxis(InputState.Horizontal), 3);
        Assert.Equal(Vector3.Zero, ui.inputDirection);
        pointer.DragTo(start + new Vector2(90f, -20f), 4);
        while (pointer.Busy) arena.Step();
        Assert.Equal(1, Attacks(arena));
        Assert.True(ui.DragHit);
        Assert.Equal(0.9f, ui.inputDirection.X, 3);
        Assert.Equal(0.2f, ui.inputDirection.Z, 3);
        Assert.Contains(arena.Player.HitTrigger, s => s != null && s.IsActive);

        pointer.DragTo(start + new Vector2(0f, -95f), 4).Release();
        while (pointer.Busy) arena.Step();
        arena.Step();
        Assert.Equal(1, Attacks(arena));
        Assert.False(ui.DragHit);
        Assert.Equal(Vector3.Zero, ui.inputDirection);
        Assert.Equal(0f, input.GetAxis(InputState.Vertical));
        Assert.Equal(1, arena.Lines("__向右"));
        Assert.Equal(1, arena.Lines("__向上"));
        Assert.Equal(1, arena.Lines("__Joystick_end_"));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, false)]        // squared length exactly 0.5
    [InlineData(-0.5f, 0.5f, false)]
    [InlineData(0.6f, 0.4f, true)]         // 0.52
    [InlineData(0f, -0.7071f, false)]      // a hair under 0.5
    [InlineData(0f, -0.71f, true)]
    public void Only_a_stick_beyond_the_threshold_changes_the_stored_direction(float x, float y, bool changes)
    {
        using var arena = new Arena(opponents: 0);
        var ui = UIController.Instance!;
        var before = new Vector3(0.1f, 0f, 0.9f);
        ui.inputDirection = before;
        ui.OnMove(new Vector2(x, y));
        Assert.Equal(changes ? new Vector3(x, 0f, y) : before, ui.inputDirection);
    }

    [Fact]
    public void Five_parts_broken_in_one_frame_show_one_by_one_in_order_and_the_icons_stay()
    {
        using var arena = new Arena(opponents: 0);
        arena.Run(1f);
        var ui = UIController.Instance!;
        var feed = ui.iconTs!.Transform;
        Assert.Equal(0, feed.ChildCount);
        var kinds = new[] { ICON_Break_Enum.Head, ICON_Break_Enum.Hand, ICON_Break_Enum.Foot, ICON_Break_Enum.Chest, ICON_Break_Enum.Hip };
        foreach (var kind in kinds) ui.OnBoneBreak(kind);
        Assert.Equal(5, arena.Lines("@@@@_PunchType_"));
        Assert.Equal(1, arena.Lines("@@@@_PunchType_Foot"));

        double reported = arena.Runtime.Clock.Time;
        var shownAt = new List<double>();
        while (shownAt.Count < 5 && arena.Runtime.Clock.Time < reported + 5f)
        {
            arena.Step();
            while (shownAt.Count < feed.ChildCount) shownAt.Add(arena.Runtime.Clock.Time);
        }
        Assert.Equal(5, shownAt.Count);
        Assert.Equal(reported + Arena.Frame, shownAt[0], 4);
        for (int i = 1; i < 5; i++)
        {
            double gap = shownAt[i] - shownAt[i - 1];
            Assert.InRange(gap, 0.45 - 1e-4, 0.45 + 2.0 * Arena.Frame);
        }
        for (int i = 0; i < 5; i++)
        {
            var item = feed.GetChild(i).GameObject.GetComponent<BreakIconItem>()!;
            Assert.Equal("UI/" + kinds[i], item.breakIconImage!.Sprite!.Path);
        }

        // Long after the last has fallen, every icon is still there, at zero scale, at the bottom.
        arena.Run(5f);
        Assert.Equal(5, feed.ChildCount);
        for (int i = 0; i < 5; i++)
        {
            var icon = feed.GetChild(i);
            Assert.Equal(Vector3.Zero, icon.LocalScale);
            Assert.Equal(-425f, icon.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
            Assert.Equal(new Brawler.Platform.Rendering.Color(1f, 1f, 1f, 1f), icon.GameObject.GetComponent<BreakIconItem>()!.bgImage!.Color);
        }

        // A later blow shows a spent icon again, in front of the others, as a new one would look and move.
        var first = feed.GetChild(0);
        ui.OnBoneBreak(ICON_Break_Enum.Bone);
        arena.Step();
        Assert.Equal(5, feed.ChildCount);
        Assert.Same(first, feed.GetChild(4));
        var again = first.GameObject.GetComponent<BreakIconItem>()!;
        Assert.Equal("UI/Bone", again.breakIconImage!.Sprite!.Path);
        Assert.Equal(415f, first.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(new Brawler.Platform.Rendering.Color(1f, 0.42f, 0.32f), again.bgImage!.Color);
        arena.Run(0.3f);
        Assert.True(first.LocalScale.X > 1f, $"it pops in: scale {first.LocalScale.X}");
        arena.Run(0.2f);
        Assert.Equal(1f, first.LocalScale.X, 3);
        Assert.Equal(new Brawler.Platform.Rendering.Color(1f, 1f, 1f, 1f), again.bgImage.Color);
        arena.Run(3f);
        Assert.Equal(Vector3.Zero, first.LocalScale);
        Assert.Equal(-425f, first.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, 3);
        Assert.Equal(5, feed.ChildCount);
    }

    [Fact]
    public void Without_a_match_controller_the_hud_takes_its_events_without_failing()
    {
        using var arena = new Arena(opponents: 0);
        arena.Runtime.RegisterScene("Bare", rt => rt.Instantiate(InterfaceContent.Path));
        arena.Runtime.LoadScene("Bare");
        arena.Step();
        Assert.Null(GameLogic.Instance);
        var ui = UIController.Instance!;
        int faults = arena.Runtime.ExceptionCount;
        ui.OnDownLeft();
        ui.OnMoveEnd();
        ui.OnBoneBreak(ICON_Break_Enum.Hand);
        EventCenter.Broadcast(EGameEvent.eGameEvent_OnLiveChange);
        arena.Run(0.5f);
        Assert.Equal(faults, arena.Runtime.ExceptionCount);
        Assert.Equal(1, Attacks(arena));
        Assert.Equal(InterfaceContent.LiveCounterAtStart, ui.liveNumberText!.Text);
        Assert.Equal(1, ui.iconTs!.Transform.ChildCount);
    }

    [Fact]
    public void The_live_counter_shows_how_many_fighters_remain_and_the_coin_labels_start_in_plain_digits()
    {
        using var arena = new Arena(saved: p => p.SetInt("Play_Coin", 1250));
        arena.Run(0.2f);
        var ui = UIController.Instance!;
        Assert.Equal(InterfaceContent.LiveCounterAtStart, ui.liveNumberText!.Text);
        Assert.Equal(6, arena.Logic.GetSurvivalCount());
        var fighters = arena.Logic.playerControllers;
        for (int i = 0; i < 3; i++) fighters[i + 1].Die();
        Assert.Equal(": 3", ui.liveNumberText.Text);
        Assert.Equal(1250, ui.nowCoinNum);
        Assert.Equal("1250", ui.mainCoin!.Text);
        Assert.Equal("1250", ui.storeCoin!.Text);
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(800f, 600f)]
    [InlineData(2560f, 1080f)]
    [InlineData(1920f, 1080f)]
    [InlineData(720f, 1280f)]
    public void The_icon_path_stays_on_screen_and_every_text_is_at_least_14_pixels(float width, float height)
    {
        using var arena = new Arena(opponents: 0);
        var ui = UIController.Instance!;
        var canvas = ui.GetComponent<Canvas>()!;
        var icon = arena.Runtime.Instantiate(ui.iconPrefab, ui.iconTs!.Transform)!;
        var rect = icon.GetComponent<RectTransform>()!;
        foreach (float y in new[] { 415f, -425f })
        {
            rect.AnchoredPosition = new Vector2(0f, y);
            canvas.Layout(new Vector2(width, height));
            var r = rect.ScreenRect;
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height, $"icon at y {y}: {r} in {width}×{height}");
        }
        foreach (var label in ui.GetComponentsInChildren<Label>(includeInactive: true))
            Assert.True(label.FontSize * canvas.Scale >= 14f, $"{label.GameObject.Path} is {label.FontSize * canvas.Scale:0.0} px high");
    }

    [Fact]
    public void Leaving_the_arena_takes_the_controller_off_the_bus_and_the_joystick()
    {
        using var arena = new Arena(opponents: 1);
        arena.Run(0.2f);
        var ui = UIController.Instance!;
        var stick = ui.joystick!;
        Assert.Equal(1, stick.MoveEnd.ListenerCount);
        arena.Runtime.RegisterScene("Empty", _ => { });
        arena.Runtime.LoadScene("Empty");
        arena.Step();
        Assert.Null(UIController.Instance);
        Assert.Equal(0, stick.MoveEnd.ListenerCount + stick.Move.ListenerCount + stick.PushedUp.ListenerCount);
        // A late death broadcast finds nobody to update.
        EventCenter.Broadcast(EGameEvent.eGameEvent_OnLiveChange);
    }

    [Fact]
    public void A_steady_frame_with_the_hud_dragged_and_icons_falling_allocates_nothing()
    {
        using var arena = new Arena(opponents: 0);
        var pointer = ScriptedPointer.Attach(arena.Runtime.Input);
        arena.Run(0.5f);
        var ui = UIController.Instance!;
        // Without opponents the fight is won at once: the win screen is put away to reach the stick.
        ui.winNode!.SetActive(false);
        foreach (var kind in new[] { ICON_Break_Enum.Head, ICON_Break_Enum.Bone, ICON_Break_Enum.Hip }) ui.OnBoneBreak(kind);
        pointer.Press(new Vector2(300f, 400f)).DragTo(new Vector2(380f, 330f), 10);
        arena.Run(1.2f);
        Assert.Equal(3, ui.iconTs!.Transform.ChildCount);
        var overlay = arena.Runtime.Module<OverlayLayer>();
        var canvas = new NullCanvas();
        void Frame()
        {
            arena.Step();
            overlay.PaintAll(canvas);
        }
        for (int i = 0; i < 10; i++) Frame();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(canvas.Calls > 0, "the interface painted");
        Assert.True(ui.joystick!.IsMoving);
        Assert.InRange(ui.iconTs.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.Y, -425f + 1f, 415f - 1f);
    }
}
