namespace Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>A font by name; the desktop backend maps it to a loaded face (an unknown name gets the default face).</summary>
public sealed class Font : EngineObject
{
    public Font(string name) { this.name = name; }
    static Font? s_default;
    public static Font Default => s_default ??= new Font("Default");
}
