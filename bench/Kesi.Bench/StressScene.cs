using System.Numerics;
using Kesi.Engine;

namespace Kesi.Bench;

/// <summary>
/// The busy scene the frame loop is measured on: bodies dropped in rows over one long ground, falling
/// through a band of trigger areas, while many behaviours and sequences do small jobs every frame.
/// </summary>
internal static class StressScene
{
    public const int Behaviours = 1000;
    public const int Bodies = 300;
    public const int Areas = 100;
    public const int Sequences = 50;

    public const float GroundWidth = 120f;
    public const float AreaHeight = 4f;

    private const int Columns = 60;
    private const float Spacing = 1.5f;

    /// <summary>Where body i starts and whether it is a box (otherwise a ball).</summary>
    public static (Vector2 Position, bool IsBox) BodyStart(int i)
    {
        int row = i / Columns;
        int column = i % Columns;
        float x = (column - Columns / 2) * Spacing + (row % 2) * Spacing * 0.5f;
        return (new Vector2(x, 8f + row * 2f), i % 2 == 0);
    }

    public static Vector2 AreaCenter(int i) => new((i - Areas / 2) * (GroundWidth * 0.8f / Areas), AreaHeight);

    public static float AreaWidth => GroundWidth * 0.8f / Areas;

    public static void Build(Scene scene)
    {
        SceneObject ground = scene.CreateObject("ground");
        ground.Tag = "Ground";
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector2(GroundWidth, 1f);

        for (int i = 0; i < Areas; i++)
        {
            SceneObject area = scene.CreateObject("area");
            area.Transform.Position = new Vector3(AreaCenter(i), 0f);
            var box = area.AddComponent<BoxCollider>();
            box.Size = new Vector2(AreaWidth, 0.5f);
            box.IsTrigger = true;
            area.AddComponent<AreaCounter>();
        }

        for (int i = 0; i < Bodies; i++)
        {
            (Vector2 position, bool isBox) = BodyStart(i);
            SceneObject body = scene.CreateObject("body");
            body.Transform.Position = new Vector3(position, 0f);
            if (isBox) body.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.8f);
            else body.AddComponent<CircleCollider>().Radius = 0.4f;
            body.AddComponent<Body2D>();
        }

        for (int i = 0; i < Behaviours; i++) scene.CreateObject("ticker").AddComponent<Ticker>();

        for (int i = 0; i < Sequences; i++) scene.CreateObject("pulser").AddComponent<Pulser>();
    }
}
