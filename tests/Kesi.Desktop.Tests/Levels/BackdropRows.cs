using Kesi.Engine;
using Transform = Kesi.Engine.Transform;

namespace Kesi.Desktop.Tests.Levels;

/// <summary>Rows of backdrop pictures placed side by side: where one does not start where the one before it ends.</summary>
internal static class BackdropRows
{
    // A thousandth of a unit is under a tenth of a pixel at any level's view: more shows as a light or dark line.
    private const float Tolerance = 0.001f;

    public static string Gaps(Scene scene, params string[] layers)
    {
        var problems = new List<string>();
        foreach (string layer in layers)
        {
            Transform row = scene.FindByName(layer)!.Transform;
            if (row.ChildCount < 2) problems.Add($"{layer}: fewer than two pictures");
            for (int i = 1; i < row.ChildCount; i++)
            {
                Transform before = row.Children[i - 1], next = row.Children[i];
                float width = before.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.WorldSize.X * before.LocalScale.X;
                float step = next.LocalPosition.X - before.LocalPosition.X;
                if (MathF.Abs(step - width) > Tolerance) problems.Add($"{next.SceneObject.Name}: {step} after {before.SceneObject.Name}, whose picture is {width} wide");
            }
        }
        return string.Join("\n", problems);
    }
}
