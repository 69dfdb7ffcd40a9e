using System.Numerics;
using Kesi.Engine;

namespace Kesi.Game;

/// <summary>A text of a row the settings screen and its assists page make in code: anchored in the row, inset at the sides.</summary>
internal static class SettingsRowText
{
    public static UiText Add(Scene scene, SceneObject row, string name, Vector2 anchorMin, Vector2 anchorMax, TextAlignment alignment, float size)
    {
        SceneObject obj = scene.CreateObject(name, row);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Size = new Vector2(-24f, 0f);
        var label = obj.AddComponent<UiText>();
        label.Size = size;
        label.Colour = new Colour(0.16f, 0.2f, 0.3f);
        label.Alignment = alignment;
        return label;
    }
}
