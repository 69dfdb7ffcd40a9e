namespace Kesi.Engine;

/// <summary>
/// Refuses moving bodies placed inside many others. Each pair of overlapping solid shapes is a contact the
/// solver keeps and works through in every frame, so bodies piled in one spot cost time and memory that
/// grow with the square of the pile (two thousand boxes took half a minute and two gigabytes for three
/// frames). A level that starts each body inside at most <see cref="MostOverlaps"/> others keeps the
/// contacts at most that many per body: linear in the bodies, whatever their number.
/// </summary>
internal static class PileCheck
{
    /// <summary>Far more than any level places on purpose (a crate on a crate, a body inside a trigger is no contact).</summary>
    public const int MostOverlaps = 16;

    // Shapes that only touch, as stacked crates do, are not inside each other.
    private const float Touching = 1e-3f;

    /// <summary>The first collider that starts inside more than <see cref="MostOverlaps"/> others, with how many; null when none does.</summary>
    public static (Collider Collider, int Count)? FirstPile(List<Collider> colliders)
    {
        var shapes = new List<(Bounds2D Bounds, Body2D Body, Collider Collider)>(colliders.Count);
        foreach (Collider c in colliders)
        {
            if (c.IsTrigger || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            if (c.AttachedBody is { BodyType: BodyType.Simulated } body) shapes.Add((c.Bounds, body, c));
        }
        shapes.Sort(static (a, b) => a.Bounds.Min.X.CompareTo(b.Bounds.Min.X));
        var counts = new int[shapes.Count];
        for (int i = 0; i < shapes.Count; i++)
        {
            Bounds2D a = shapes[i].Bounds;
            for (int j = i + 1; j < shapes.Count && shapes[j].Bounds.Min.X < a.Max.X - Touching; j++)
            {
                Bounds2D b = shapes[j].Bounds;
                if (shapes[i].Body == shapes[j].Body || b.Min.Y >= a.Max.Y - Touching || a.Min.Y >= b.Max.Y - Touching) continue;
                if (++counts[i] > MostOverlaps) return (shapes[i].Collider, counts[i]);
                if (++counts[j] > MostOverlaps) return (shapes[j].Collider, counts[j]);
            }
        }
        return null;
    }
}
