/*
 * Builds small screens by hand and checks which layout problems LayoutCheck.Find reports for them.
 * Each test hands a build action to Check, which runs it on a fresh runtime, sets a 1280 by 720
 * screen and returns the findings as text. The tests search that text for the kind of problem and
 * for object paths such as Screen/Points, so the wording of a finding and the layer name "Screen"
 * both matter here.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Layout;
using Drivetown.Game.Scenes;
using static Drivetown.Game.Scenes.UiKit;

namespace Drivetown.Game.Tests.Layout;

public class LayoutCheckTests
{
    /// <summary>Every letter half its size wide, lines 1.15 high, never wrapped: enough to place the ink.</summary>
    private sealed class PlainMeasure : ITextMeasure
    {
        /// <summary>
        /// Gives sizes that can be worked out by hand, independent of any font: "Supercar" at size
        /// 30 is 8 * 30 * 0.5 = 120 wide and 34.5 high. The bold flag changes nothing.
        /// </summary>
        public Vector2 Block(string text, RectF box, float size, bool bold, out bool fits)
        {
            var block = new Vector2(text.Length * size * 0.5f, size * 1.15f);
            // Leaves one unit of slack in width, and 5 percent plus one unit in height, so a text
            // that just fills its box still fits.
            fits = block.X <= box.W + 1 && block.Y <= box.H * 1.05f + 1;
            return block;
        }
    }

    /// <summary>
    /// Without a behind function, every spot of the backdrop is the same dark blue, so tests about
    /// position need not care about contrast.
    /// </summary>
    private static List<string> Check(Action<SceneObject> build, Func<RectF, Color>? behind = null)
    {
        var rt = new Runtime();
        rt.Build(() => build(Layer(rt, "Screen", 10)));
        var ui = rt.System<UiSystem>();
        (ui.ScreenWidth, ui.ScreenHeight) = (1280, 720);
        return LayoutCheck.Find(ui, new PlainMeasure(), behind ?? (_ => Color.Hex("#1E2A3A")));
    }

    [Fact]
    public void Two_texts_drawn_on_each_other_and_a_button_over_a_text_are_named()
    {
        var found = Check(root =>
        {
            // Both texts are 34.5 high at size 30 and sit only 10 units apart, so their ink
            // overlaps and not just their boxes.
            Label(root, "Points", "Points 120", Top, new Vector2(0, 100), new Vector2(400, 50), 30);
            Label(root, "Streak", "Streak x3", Top, new Vector2(0, 110), new Vector2(400, 50), 30);
            // 22 characters at size 20 make 220 units of ink, centred where the 190 wide button is
            // drawn afterwards.
            Label(root, "Strip", "Buy it for 45000 coins", Bottom, new Vector2(0, -20), new Vector2(700, 40), 20);
            Button(root, "Buy", "Buy", Bottom, new Vector2(0, -30), new Vector2(190, 64));
        });
        Assert.Contains(found, f => f.Contains("overlap") && f.Contains("Screen/Points") && f.Contains("Screen/Streak"));
        Assert.Contains(found, f => f.Contains("overlap") && f.Contains("Screen/Strip") && f.Contains("Screen/Buy"));
    }

    [Fact]
    public void What_a_panel_holds_a_buttons_own_parts_and_what_lies_under_a_shade_are_left_alone()
    {
        var found = Check(root =>
        {
            var card = Panel(root, "Card", Middle, Vector2.Zero, new Vector2(600, 400));
            Label(card, "Title", "Paused", Top, new Vector2(0, 50), new Vector2(400, 60), 40);
            Button(card, "Resume", "Resume", Top, new Vector2(0, 150), new Vector2(300, 64), icon: IconKind.Play);
            // A sign on a sibling plate that holds it whole.
            Panel(root, "Plate", Top, new Vector2(0, 40), new Vector2(500, 50));
            Label(root, "Hint", "Find a ring", Top, new Vector2(0, 40), new Vector2(480, 44), 20);
            // Beneath a dialog's shade: dimmed, not read.
            Label(root, "Under", "Under the shade", Middle, new Vector2(0, 150), new Vector2(400, 50), 30);
            Cover(root, "Shade", UiPalette.Shade);
            // Has the same place and box as "Under", so only the shade drawn between the two keeps
            // this pair from counting as an overlap.
            Label(root, "Over", "On top", Middle, new Vector2(0, 150), new Vector2(400, 50), 30);
        });
        Assert.Empty(found);
    }

    [Theory]
    [InlineData("#F4F7FB", "#C9DAE6", true)]    // white on pale sky
    [InlineData("#FFB547", "#A7B9D3", true)]    // amber on the showroom's light wall
    [InlineData("#F4F7FB", "#1E2A3A", false)]   // white on the dark panel
    [InlineData("#14202E", "#FFB547", false)]   // dark on amber
    public void A_text_too_faint_against_what_is_behind_it_is_named(string text, string back, bool faint)
    {
        // Nothing is drawn under the label, so its colour is judged against the flat colour given
        // here. The rows expecting false guard against readable texts being reported.
        var found = Check(root => Label(root, "Sign", "Supercar", Middle, Vector2.Zero, new Vector2(300, 50), 30, Color.Hex(text)),
            _ => Color.Hex(back));
        Assert.Equal(faint, found.Any(f => f.Contains("low contrast") && f.Contains("Screen/Sign")));
    }

    [Fact]
    public void A_text_longer_than_its_box_and_a_panel_off_the_screen_are_named()
    {
        var found = Check(root =>
        {
            // 44 characters at size 22 measure 44 * 11 = 484 units, well past the 300 of the box,
            // and PlainMeasure never wraps.
            Label(root, "Goal", "Drive into the marked bay and touch the line", Middle, Vector2.Zero, new Vector2(300, 36), 22);
            Panel(root, "Dial", BottomRight, new Vector2(-40, -40), new Vector2(190, 120));
        });
        Assert.Contains(found, f => f.StartsWith("does not fit") && f.Contains("Screen/Goal"));
        Assert.Contains(found, f => f.StartsWith("off the screen") && f.Contains("Screen/Dial"));
    }
}
