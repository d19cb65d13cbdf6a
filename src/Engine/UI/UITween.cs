/*
 * Starts tweens on UI values by handing Engine.Tween a getter, a setter, an end value and a
 * duration, then tagging the result with the widget it drives. The getter and setter close over
 * the widget itself, so values are read from and written to the live object through its own
 * properties.
 */
using System.Numerics;

namespace Engine.UI;

using Tween = Engine.Tween.Tween;

/// <summary>Tweens for UI values; each tween targets its widget, so Tween.Kill(widget) stops it.</summary>
public static class UITween
{
    public static TweenHandle Fill(Image image, float to, float duration) =>
        Tween.Float(() => image.fillAmount, v => image.fillAmount = v, to, duration).SetTarget(image);

    public static TweenHandle AnchorPos(RectTransform rt, Vector2 to, float duration) =>
        Tween.Vector2(() => rt.anchoredPosition, v => rt.anchoredPosition = v, to, duration).SetTarget(rt);

    public static TweenHandle AnchorPos3D(RectTransform rt, Vector3 to, float duration) =>
        Tween.Vector3(() => rt.anchoredPosition3D, v => rt.anchoredPosition3D = v, to, duration).SetTarget(rt);

    public static TweenHandle Fade(CanvasGroup group, float to, float duration) =>
        Tween.Float(() => group.alpha, v => group.alpha = v, to, duration).SetTarget(group);

    /// <summary>
    /// Replaces only the alpha of whatever colour the graphic has at that moment, so red, green and
    /// blue changed elsewhere during the fade are kept.
    /// </summary>
    public static TweenHandle Fade(Graphic graphic, float to, float duration) =>
        Tween.Float(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), to, duration).SetTarget(graphic);

    public static TweenHandle Color(Graphic graphic, Color to, float duration) =>
        Tween.Color(() => graphic.color, v => graphic.color = v, to, duration).SetTarget(graphic);
}
