/*
 * Builds the canvas that tells the story and hands its parts to a StoryScript, which runs the
 * pages. Build makes a full-screen shade, a card with a picture frame and a text label, then the
 * script and the button that calls it. Five small methods draw the pictures from plain shapes,
 * using Picture for the hidden holder and Shape for each piece. Pages and pictures are matched by
 * position only, so their order must agree.
 */
namespace Game.Scenes.Cutscenes;

using UiSprites = Game.Art.UI.UiSprites;

/// <summary>
/// The story told before the first mission: five typed pages, each with its picture. It sits under the level
/// controller's object, so it shows once the mission opening has handed over.
/// </summary>
public static class StoryScreens
{
    /// <summary>
    /// Page i goes with picture i in Build, so adding, removing or moving a page means doing the
    /// same to the pictures array.
    /// </summary>
    public static readonly string[] Pages =
    [
        "Night falls on the city. Behind its bright windows, a gang of thieves is getting to work.",
        "Bags vanish at the airport. Purses are snatched at the market. The gang is always one step ahead.",
        "The police need a partner with a nose no thief can fool, and legs no thief can outrun.",
        "That partner is you: a police dog, trained at the academy and ready for duty.",
        "Follow the scent, catch the crooks and keep the city safe. Good luck, officer!",
    ];

    /// <summary>Builds the story under <paramref name="parent"/>; it plays in the first mission only.</summary>
    public static StoryScript Build(Transform parent)
    {
        var canvas = HudKit.Canvas("StoryCanvas", 25);
        canvas.transform.SetParent(parent, false);
        var gm = GameManager.Instance;
        // Decided once, while the scene is built: in any other mode or level the canvas is still
        // made but stays off.
        canvas.gameObject.SetActive(gm.CurrentMode == 1 && gm.CurrentLevel == 1);

        var shade = HudKit.Panel(canvas.transform, "Story", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Color(0.02f, 0.03f, 0.08f, 0.92f));
        // The panel is created with zero size; stretching it is what makes it cover the canvas.
        shade.rectTransform.Stretch();
        var card = HudKit.Panel(shade.transform, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(980, 420), new Color(0.08f, 0.12f, 0.24f, 0.97f));
        card.sprite = HudKit.Rounded;
        card.type = ImageType.Sliced;
        // The card starts hidden and is passed to the script as its Dialog.
        card.gameObject.SetActive(false);

        var frame = HudKit.Panel(card.transform, "PictureFrame", new Vector2(0f, 0.5f), new Vector2(190, 10), new Vector2(300, 300), new Color(0.04f, 0.06f, 0.14f, 1f));
        frame.sprite = HudKit.Rounded;
        frame.type = ImageType.Sliced;
        // In page order: the city, the stolen bag, the paw, the badge and the trail. Each one
        // arrives switched off.
        var pictures = new[] { City(frame.transform), Bag(frame.transform), Paw(frame.transform), Badge(frame.transform), Go(frame.transform) };

        var text = HudKit.Label(card.transform, "StoryText", Pages[0], new Vector2(1f, 0.5f), new Vector2(-300, 30), new Vector2(540, 260), 30,
            new Color(1f, 0.96f, 0.86f), TextAnchor.UpperLeft, true);
        var story = canvas.gameObject.AddComponent<StoryScript>();
        story.Story_image = canvas.gameObject;
        story.Dialog = card;
        story.Story_text = text;
        // The label above already holds the first page, so the script gets only the other four.
        // Note that Story_text is the label and story_text the strings; the two differ only in
        // case.
        story.story_text = Pages[1..];
        story.Letter_Pause = 0.03f;
        story.pictures = pictures;
        // Comes after the script is added, because the click handler is one of its methods.
        HudKit.Button(card.transform, "StoryNextButton", "NEXT  >>", new Vector2(1f, 0f), new Vector2(-120, 50), new Vector2(190, 60),
            HudKit.Accent, story.Next_Button_OnClick, 24);
        return story;
    }

    /// <summary>
    /// An inactive holder as big as the frame, 300 by 300, with its origin in the middle, so the
    /// shapes are placed from the centre outwards.
    /// </summary>
    static RectTransform Picture(Transform frame, string name)
    {
        var rt = HudKit.Rect(frame, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        rt.gameObject.SetActive(false);
        return rt;
    }

    /// <summary>
    /// Without a sprite the image is a plain coloured rectangle, as the towers and windows use.
    /// Shapes made later are drawn over earlier ones, so the order of the calls is the layering.
    /// </summary>
    static Image Shape(Transform parent, string name, Sprite? sprite, Vector2 pos, Vector2 size, Color color)
    {
        var img = HudKit.Panel(parent, name, new Vector2(0.5f, 0.5f), pos, size, color);
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    // the city at night: a moon over dark towers with lit windows
    static GameObject City(Transform frame)
    {
        var p = Picture(frame, "City");
        Shape(p, "Moon", UiSprites.Circle, new Vector2(80, 90), new Vector2(64, 64), new Color(1f, 0.95f, 0.75f));
        float[] x = [-105, -50, 5, 60, 110], h = [150, 210, 120, 180, 140];
        for (int i = 0; i < x.Length; i++)
        {
            // Lifting the centre by half the height puts the foot of each tower at -130: a height
            // of 150 gives a centre of -55 and a top at 20.
            var tower = Shape(p, "Tower" + i, null, new Vector2(x[i], -130 + h[i] / 2), new Vector2(48, h[i]), new Color(0.16f, 0.2f, 0.34f));
            // One window for each full 40 of height, so 150 gives 3 and 210 gives 5. They
            // alternate left and right of the tower's centre and step down by 34, starting 22
            // below the top; for 150 that is y 53, 19 and -15.
            for (int w = 0; w < (int)(h[i] / 40); w++)
                Shape(tower.transform, "Window", null, new Vector2((w % 2) * 18 - 9, h[i] / 2 - 22 - w * 34), new Vector2(10, 12), new Color(1f, 0.85f, 0.4f));
        }
        return p.gameObject;
    }

    // a bag left behind, with a question over it
    static GameObject Bag(Transform frame)
    {
        var p = Picture(frame, "Bag");
        Shape(p, "Handle", UiSprites.Ring, new Vector2(0, 20), new Vector2(90, 90), new Color(0.45f, 0.28f, 0.16f));
        // Drawn after the ring, so the body hides its lower part and only the upper arc shows as a
        // handle.
        var body = Shape(p, "Body", UiSprites.Rounded, new Vector2(0, -40), new Vector2(180, 130), new Color(0.62f, 0.38f, 0.2f));
        body.type = ImageType.Sliced;
        var q = HudKit.Label(p, "Question", "?", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(100, 80), 64, HudKit.Warm, TextAnchor.MiddleCenter, true);
        q.raycastTarget = false;
        return p.gameObject;
    }

    /// <summary>
    /// The glow is made first so that it lies behind the print.
    /// </summary>
    static GameObject Paw(Transform frame)
    {
        var p = Picture(frame, "Paw");
        Shape(p, "Glow", UiSprites.Glow, Vector2.Zero, new Vector2(280, 280), new Color(0.3f, 0.55f, 1f, 0.5f));
        Shape(p, "Print", UiSprites.Paw, Vector2.Zero, new Vector2(190, 190), new Color(0.95f, 0.85f, 0.6f));
        return p.gameObject;
    }

    /// <summary>
    /// Layered from back to front: glow, star, disc, then the letters.
    /// </summary>
    static GameObject Badge(Transform frame)
    {
        var p = Picture(frame, "Badge");
        Shape(p, "Glow", UiSprites.Glow, Vector2.Zero, new Vector2(280, 280), new Color(1f, 0.8f, 0.3f, 0.45f));
        Shape(p, "Star", UiSprites.Star, Vector2.Zero, new Vector2(210, 210), Palette.Gold);
        Shape(p, "Centre", UiSprites.Circle, Vector2.Zero, new Vector2(80, 80), new Color(0.1f, 0.2f, 0.5f));
        var t = HudKit.Label(p, "K9", "K9", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80), 30, Color.white, TextAnchor.MiddleCenter, true);
        t.raycastTarget = false;
        return p.gameObject;
    }

    /// <summary>
    /// The three prints each move 60 right and 50 up and grow from 0.6 to full opacity, leading the
    /// eye to the arrow.
    /// </summary>
    static GameObject Go(Transform frame)
    {
        var p = Picture(frame, "Go");
        Shape(p, "Print1", UiSprites.Paw, new Vector2(-80, -70), new Vector2(70, 70), new Color(0.95f, 0.85f, 0.6f, 0.6f));
        Shape(p, "Print2", UiSprites.Paw, new Vector2(-20, -20), new Vector2(70, 70), new Color(0.95f, 0.85f, 0.6f, 0.8f));
        Shape(p, "Print3", UiSprites.Paw, new Vector2(40, 30), new Vector2(70, 70), new Color(0.95f, 0.85f, 0.6f));
        Shape(p, "Arrow", UiSprites.ArrowRight, new Vector2(90, 90), new Vector2(80, 80), HudKit.Good);
        return p.gameObject;
    }
}
