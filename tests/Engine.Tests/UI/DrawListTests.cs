/*
 * Builds small canvases through the shared fixture and checks what ends up in `UIModule.DrawList`:
 * which widgets get a command, in what order, and with what colour, fill and text data. Changes to
 * widgets show up in the list after `host.Step()`, so the tests alternate edits, steps and
 * asserts. Text layout is also checked one stage earlier, on the `runs` of a `Text`, before those
 * runs become draw commands.
 */
using System.Numerics;
using Xunit;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Reduces the current draw list to the names of the source objects, so an order can be
    /// compared as plain strings. It reads whatever the last step built; call it after
    /// `host.Step()`.
    /// </summary>
    static List<string> Names()
    {
        var l = new List<string>();
        var d = UIModule.DrawList;
        for (int i = 0; i < d.Count; i++) l.Add(d[i].source.name);
        return l;
    }

    [Fact]
    public void Draw_order_follows_canvas_sorting_then_hierarchy_and_skips_hidden()
    {
        using var host = new GameHost();
        // "Top" is created before "Back" but has the higher sorting order, so a list in creation
        // order would fail the assert.
        var top = Canvas("Top", sortingOrder: 5);
        var back = Canvas("Back", sortingOrder: 0);
        Image(top.transform, "T1", Vector2.Zero, new Vector2(10, 10));
        var b1 = Image(back.transform, "B1", Vector2.Zero, new Vector2(10, 10));
        Image(b1.transform, "B1child", Vector2.Zero, new Vector2(10, 10));
        Image(back.transform, "B2", Vector2.Zero, new Vector2(10, 10));
        // Two separate ways to hide a widget: "Off" has its whole object inactive, while
        // "Disabled" keeps an active object and only switches off the Image component.
        var off = Image(back.transform, "Off", Vector2.Zero, new Vector2(10, 10));
        off.gameObject.SetActive(false);
        var disabled = Image(back.transform, "Disabled", Vector2.Zero, new Vector2(10, 10));
        disabled.enabled = false;
        host.Step();
        Assert.Equal(["B1", "B1child", "B2", "T1"], Names());
        // Moving B1 behind B2 must carry its child along: B1child still comes straight after B1.
        b1.transform.SetAsLastSibling();
        host.Step();
        Assert.Equal(["B2", "B1", "B1child", "T1"], Names());
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_fill_settings_reach_the_command()
    {
        using var host = new GameHost();
        var c = Canvas();
        var outer = Rect(c.transform, "Outer", Vector2.Zero, new Vector2(100, 100));
        outer.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = Rect(outer, "Inner", Vector2.Zero, new Vector2(100, 100));
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var img = inner.gameObject.AddComponent<Image>();
        img.color = new Color(1, 0, 0, 0.8f);
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Horizontal;
        img.fillOrigin = 1;
        img.fillAmount = 0.25f;
        var tex = new Texture2D(4, 4);
        img.sprite = Sprite.Create(tex);
        host.Step();
        Assert.Equal(1, UIModule.DrawList.Count);
        var cmd = UIModule.DrawList[0];
        // Both groups and the image's own colour multiply: 0.5 × 0.5 × 0.8 = 0.2.
        Assert.Equal(0.2f, cmd.color.a, 4);
        Assert.Equal(UIDrawKind.Quad, cmd.kind);
        Assert.Same(tex, cmd.texture);
        Assert.Equal(FillMethod.Horizontal, cmd.fillMethod);
        Assert.Equal(1, cmd.fillOrigin);
        Assert.Equal(0.25f, cmd.fillAmount);
        // A 100×100 element centred on (640, 360) starts at (590, 310). The rect is the full one
        // even though a quarter is filled; the cut travels separately in the fill fields.
        Assert.Equal(new Rect(590, 310, 100, 100), cmd.rect);

        // an empty fill draws nothing; an invisible group draws nothing
        img.fillAmount = 0;
        host.Step();
        Assert.Equal(0, UIModule.DrawList.Count);
        // The fill goes back to full first, so that only the outer group's zero alpha can account
        // for the empty list.
        img.fillAmount = 1;
        outer.GetComponent<CanvasGroup>()!.alpha = 0;
        host.Step();
        Assert.Equal(0, UIModule.DrawList.Count);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var host = new GameHost();
        var img = Image(Canvas().transform, "I", Vector2.Zero, new Vector2(1, 1));
        // NaN needs its own case because comparisons with it are false, so a plain min/max check
        // could let it through; the expected result is 0.
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Text_wraps_aligns_and_splits_bold_runs()
    {
        using var host = new GameHost();
        var c = Canvas();
        var t = Rect(c.transform, "Label", Vector2.Zero, new Vector2(110, 100)).gameObject.AddComponent<Text>();
        t.fontSize = 20; // 11 px per plain char, 24 px lines with the simple metrics
        t.alignment = TextAnchor.UpperCenter;
        t.text = "Go <b>now</b> and win";
        // Lays the label out without stepping the host, so the runs are examined before any draw
        // command is involved.
        Canvas.ForceUpdateCanvases();
        var runs = t.runs;
        // "Go now and" is 10 chars (bold "now" a bit wider) = too wide for 110 → "Go now" / "and win"
        Assert.Equal(["Go ", "now", "and win"], runs.Select(r => r.text).ToArray());
        Assert.True(runs[1].bold);
        Assert.False(runs[0].bold);
        Assert.Equal(0f, runs[0].offset.Y);
        Assert.Equal(24f, runs[2].offset.Y, 3);
        float line1 = runs[0].width + runs[1].width;
        // Centring uses the width of the whole line, not of one run: the space left over by "Go "
        // and "now" together is halved, and the first run starts there.
        Assert.Equal((110 - line1) / 2, runs[0].offset.X, 3);
        host.Step();
        var d = UIModule.DrawList;
        // One command per run, in run order, which is why the bold "now" is at index 1. The label
        // is 100 high around y = 360, so its top is at 410.
        Assert.Equal(3, d.Count);
        Assert.Equal(FontStyle.Bold, d[1].fontStyle);
        Assert.Equal(20f, d[0].fontSize);
        // the first line's top is the label's top
        Assert.Equal(410f, d[0].rect.yMax, 3);

        // steady text reuses its runs (no new strings per frame)
        var before = d[0].text;
        host.Step();
        Assert.Same(before, UIModule.DrawList[0].text);
        // so does the same text set again as a new string (labels refreshed every frame)
        t.text = string.Concat("Go <b>now</b>", " and win");
        host.Step();
        Assert.Same(before, UIModule.DrawList[0].text);
        // an unknown tag stays visible, a colour tag colours
        t.text = "<u>x</u> <color=#FF0000>y</color>";
        // No step or canvas update lies between setting the text and this read, so `runs` has to
        // reflect the new text as soon as it is asked for.
        Assert.Equal("<u>x</u> ", t.runs[0].text);
        Assert.Equal(Color.red, t.runs[1].color);
    }
}
