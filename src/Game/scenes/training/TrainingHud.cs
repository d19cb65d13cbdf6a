namespace Game.Training;

/// <summary>The on-screen pieces a training ground adds for its own task (panels, bars and counters).</summary>
internal static class TrainingHud
{
    /// <summary>The clean and suspicious panels of a sniff chain.</summary>
    public static SniffingUi SniffPanels(Transform root)
    {
        var go = new GameObject("SniffingUi");
        go.transform.SetParent(root, false);
        var ui = go.AddComponent<SniffingUi>();
        ui.ClearUI = Panel(go.transform, "ClearUI", "CLEAN - nothing in this one. Next!");
        ui.SuspesiosUI = Panel(go.transform, "SuspesiosUI", "SUSPICIOUS! The dog has found it!");
        return ui;
    }

    static GameObject Panel(Transform parent, string name, string message)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var t = go.AddComponent<Text>();
        t.text = message;
        go.SetActive(false);
        return go;
    }

    /// <summary>A progress bar; its parent is the panel the bag zone shows and hides.</summary>
    public static Image TaskBar(Transform root)
    {
        var panel = new GameObject("TaskPanel");
        panel.transform.SetParent(root, false);
        var fill = new GameObject("Fill");
        fill.transform.SetParent(panel.transform, false);
        var img = fill.AddComponent<Image>();
        panel.SetActive(false);
        return img;
    }

    /// <summary>The collection counters of a collection ground.</summary>
    public static BonesLevelUi Counters(Transform root, CollectAbleItems shown)
    {
        var go = new GameObject("BonesLevelUi");
        go.transform.SetParent(root, false);
        var ui = go.AddComponent<BonesLevelUi>();
        var t = new GameObject(shown + "Text");
        t.transform.SetParent(go.transform, false);
        var text = t.AddComponent<Text>();
        text.text = "0";
        if (shown == CollectAbleItems.coins) ui.CoinsText = text; else ui.BonesText = text;
        return ui;
    }

    /// <summary>The group holding the on-screen controls, which the crop scene fades out.</summary>
    public static GameObject? ControlsGroup(Transform root)
    {
        var go = new GameObject("ControlsGroup");
        go.transform.SetParent(root, false);
        go.AddComponent<CanvasGroup>().alpha = 1f;
        return go;
    }
}
