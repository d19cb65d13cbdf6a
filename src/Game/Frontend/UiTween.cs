namespace Game.Frontend;

/// <summary>Tweens of interface properties, targeted at their element so killing the element's tweens stops them.</summary>
internal static class UiTween
{
    public static TweenHandle AnchoredPosition(RectTransform rt, Vector2 to, float duration) =>
        Tween.Vector2(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);

    public static TweenHandle Fill(Image img, float to, float duration) =>
        Tween.Float(() => img.fillAmount, v => img.fillAmount = v, to, duration).SetTarget(img);
}
