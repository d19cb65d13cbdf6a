using System.Numerics;
using Xunit;
using static Engine.Tests.UI.UIFixture;

namespace Engine.Tests.UI;

public class ScrollTests
{
    [Fact]
    public void Dragging_a_list_scrolls_it_within_its_ends_without_clicking_the_button_under_the_finger()
    {
        using var host = new GameHost();
        var c = Canvas();
        var view = Image(c.transform, "View", Vector2.Zero, new Vector2(300, 300));
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = Rect(view.transform, "Content", Vector2.Zero, new Vector2(0, 1000));
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        scroll.content = content;
        var bar = Image(c.transform, "Bar", new Vector2(170, 0), new Vector2(20, 300)).gameObject.AddComponent<Scrollbar>();
        bar.direction = ScrollbarDirection.BottomToTop;
        scroll.verticalScrollbar = bar;
        int clicks = 0;
        var level = Button(content, "Level1", new Vector2(0, -100), new Vector2(200, 80), () => clicks++);
        level.rectTransform.anchorMin = level.rectTransform.anchorMax = new Vector2(0.5f, 1);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        // drag the list up by 200 px starting on the button (centre 100 below the view's top)
        Assert.Equal(Screen0(new Vector2(0, 50)), UITest.CenterOf("Level1"));
        host.Drag(Screen0(new Vector2(0, 50)), Screen0(new Vector2(0, 250)), frames: 4);
        Assert.Equal(0, clicks);
        Assert.Equal(200f, content.anchoredPosition.Y, 2);
        Assert.Equal(1f - 200f / 700f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(scroll.verticalNormalizedPosition, bar.value, 3);
        Assert.Equal(0.3f, bar.size, 3);

        // far past the end stops at the end; the scrollbar drives the list too
        host.Drag(Screen0(new Vector2(0, -140)), Screen0(new Vector2(0, 900)), frames: 4);
        Assert.Equal(700f, content.anchoredPosition.Y, 2);
        bar.value = 1f;
        Assert.Equal(0f, content.anchoredPosition.Y, 2);

        // a plain tap on the button still clicks it; clipped parts of the list cannot be hit
        Assert.True(UITest.Click("Level1"));
        Assert.Equal(1, clicks);
        scroll.verticalNormalizedPosition = 0;
        Canvas.ForceUpdateCanvases();
        Assert.False(UITest.Click("Level1"));
    }
}
