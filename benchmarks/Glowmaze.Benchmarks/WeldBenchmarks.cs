using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Benchmarks;

/// <summary>
/// Welding a mesh of 60,000 vertices: the bucket grid of <see cref="MazeMeshOptimizer.AutoWeld"/>
/// against comparing every vertex with every vertex kept so far, which gives the same result.
/// The mesh is a rolling 100 × 100 grid of squares whose triangles each have their own corners,
/// so every inner corner comes six times. Both runs start by copying the mesh back, at equal cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WeldBenchmarks
{
    const int Side = 100;
    const float Threshold = 1e-6f; // welds up to 0.001 apart
    const float BucketStep = 0.5f;

    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    readonly Mesh mesh = new();

    [GlobalSetup]
    public void Setup()
    {
        var list = new List<Vector3>();
        Vector3 At(int x, int z) => new(x * 0.1f, 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f), z * 0.1f);
        for (int x = 0; x < Side; x++)
            for (int z = 0; z < Side; z++)
            {
                list.Add(At(x, z)); list.Add(At(x, z + 1)); list.Add(At(x + 1, z + 1));
                list.Add(At(x, z)); list.Add(At(x + 1, z + 1)); list.Add(At(x + 1, z));
            }
        vertices = list.ToArray();
        triangles = Enumerable.Range(0, vertices.Length).ToArray();

        int bucketed = Weld();
        int allPairs = AllPairs();
        if (bucketed != allPairs || bucketed != (Side + 1) * (Side + 1))
            throw new InvalidOperationException($"The welds disagree: {bucketed} and {allPairs} vertices.");
    }

    void Reset()
    {
        mesh.vertices = (Vector3[])vertices.Clone();
        mesh.triangles = (int[])triangles.Clone();
    }

    [Benchmark(Baseline = true, Description = "AutoWeld, 60k vertices")]
    public int Weld()
    {
        Reset();
        return MazeMeshOptimizer.AutoWeld(mesh, Threshold, BucketStep).vertexCount;
    }

    [Benchmark(Description = "all-pairs weld, 60k vertices")]
    public int AllPairs()
    {
        Reset();
        var old = mesh.vertices;
        var kept = new Vector3[old.Length];
        var map = new int[old.Length];
        int count = 0;
        for (int i = 0; i < old.Length; i++)
        {
            int match = -1;
            for (int j = 0; j < count; j++)
                if (Vector3.DistanceSquared(kept[j], old[i]) < Threshold)
                {
                    match = j;
                    break;
                }
            if (match < 0)
            {
                match = count;
                kept[count++] = old[i];
            }
            map[i] = match;
        }
        var tris = mesh.triangles;
        var welded = new int[tris.Length];
        for (int k = 0; k < tris.Length; k++) welded[k] = map[tris[k]];
        mesh.Clear();
        mesh.vertices = kept.AsSpan(0, count).ToArray();
        mesh.triangles = welded;
        mesh.RecalculateNormals();
        return mesh.vertexCount;
    }
}
