using System.Numerics;
using Gearfront.Engine.Platform;

namespace PhysicsBench;

/// <summary>
/// The scene both runs step: a floor with four walls and bodies on a grid, boxes and spheres in
/// turn, the lower rows resting in stacks and the upper ones thrown across the arena.
/// </summary>
internal sealed class Arena
{
    public const float Half = 30f;
    public readonly List<Item> Items = new();

    public readonly record struct Item(bool IsBox, Vector3 Position, Vector3 Velocity);

    public Arena(int bodies, int seed = 11)
    {
        var rng = new RandomSource(seed);
        int side = (int)Math.Ceiling(Math.Sqrt(bodies / 4.0));
        for (int i = 0; i < bodies; i++)
        {
            int layer = i / (side * side);
            int cell = i % (side * side);
            float x = (cell % side - side / 2f) * 2.2f;
            float z = (cell / side - side / 2f) * 2.2f;
            var pos = new Vector3(x, 0.5f + layer * 1.05f, z);
            // Half of the bodies rest in stacks; the rest are thrown about.
            var vel = i % 2 == 0 ? Vector3.Zero : new Vector3(rng.Range(-6f, 6f), rng.Range(0f, 4f), rng.Range(-6f, 6f));
            Items.Add(new Item(i % 3 != 0, pos, vel));
        }
    }

    /// <summary>
    /// Keeps the arena busy as a game would: every step a few bodies (the same ones in both runs)
    /// get thrown again, so that resting stacks are hit and some bodies are always moving.
    /// </summary>
    public IEnumerable<(int Index, Vector3 Velocity)> Kicks(long step)
    {
        int count = Math.Max(1, Items.Count / 100);
        for (int k = 0; k < count; k++)
        {
            int i = (int)((step * 7919 + k * 104729) % Items.Count);
            float a = (step + k) * 0.37f;
            yield return (i, new Vector3(MathF.Cos(a) * 5, 3, MathF.Sin(a) * 5));
        }
    }

    /// <summary>Floor and walls as (centre, size).</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> Statics()
    {
        yield return (new Vector3(0, -0.5f, 0), new Vector3(2 * Half, 1, 2 * Half));
        yield return (new Vector3(Half, 2, 0), new Vector3(1, 4, 2 * Half));
        yield return (new Vector3(-Half, 2, 0), new Vector3(1, 4, 2 * Half));
        yield return (new Vector3(0, 2, Half), new Vector3(2 * Half, 4, 1));
        yield return (new Vector3(0, 2, -Half), new Vector3(2 * Half, 4, 1));
    }
}
