using System.Numerics;
using Glowmaze.Engine;
using Glowmaze.Mazes;

namespace Glowmaze.Content;

/// <summary>
/// The wall blocks, one per pattern of wall neighbours. A block is a post a little narrower than
/// its cell with an arm out to each wall neighbour; its top edges are bevelled and the corners that
/// face open floor are rounded. Every arm has the same cross-section and ends exactly on the cell's
/// edge, where the neighbour's arm begins, so blocks join without a seam whatever their shapes.
/// Arms end in a cap, which the mesh optimizer drops where two blocks meet.
/// </summary>
public sealed class WallMeshes
{
    /// <summary>Half the width of a post and of its arms. Under half a cell, so that an arm's cross-section never depends on the diagonal cells.</summary>
    public const float HalfWidth = 0.46f;
    const float Radius = 0.16f;
    const float Bevel = 0.06f;
    const float Bottom = Meshes.FloorY;
    const float Top = 0.5f;
    const int ArcSegments = 4;

    // Clockwise seen from above, in MazeDirection order: north, east, south, west.
    static readonly Vector2[] Directions = { new(0, 1), new(1, 0), new(0, -1), new(-1, 0) };

    /// <summary>The lone pillar, for a wall without wall neighbours.</summary>
    public Mesh Pillar { get; } = Build(false, false, false, false, "Wall pillar");

    public Mesh Corner { get; } = Build(true, false, false, true, "Wall corner N-W");
    public Mesh Corner90 { get; } = Build(false, false, true, true, "Wall corner S-W");
    public Mesh Corner180 { get; } = Build(false, true, true, false, "Wall corner E-S");
    public Mesh Corner270 { get; } = Build(true, true, false, false, "Wall corner N-E");
    public Mesh Middle { get; } = Build(true, false, true, false, "Wall N-S");
    public Mesh Middle90 { get; } = Build(false, true, false, true, "Wall E-W");
    public Mesh Edge { get; } = Build(false, true, false, false, "Wall end E");
    public Mesh Edge90 { get; } = Build(true, false, false, false, "Wall end N");
    public Mesh Edge180 { get; } = Build(false, false, false, true, "Wall end W");
    public Mesh Edge270 { get; } = Build(false, false, true, false, "Wall end S");
    public Mesh OneWall { get; } = Build(true, true, true, false, "Wall T open W");
    public Mesh OneWall90 { get; } = Build(true, true, false, true, "Wall T open S");
    public Mesh OneWall180 { get; } = Build(true, false, true, true, "Wall T open E");
    public Mesh OneWall270 { get; } = Build(false, true, true, true, "Wall T open N");
    public Mesh NoWalls { get; } = Build(true, true, true, true, "Wall cross");

    /// <summary>A new wall content with every shape it can take.</summary>
    public Wall NewWall() => new()
    {
        wall = Pillar,
        wallCorner = Corner, wallCorner90 = Corner90, wallCorner180 = Corner180, wallCorner270 = Corner270,
        wallMiddle = Middle, wallMiddle90 = Middle90,
        wallEdge = Edge, wallEdge90 = Edge90, wallEdge180 = Edge180, wallEdge270 = Edge270,
        wallOneWall = OneWall, wallOneWall90 = OneWall90, wallOneWall180 = OneWall180, wallOneWall270 = OneWall270,
        wallNoWalls = NoWalls,
    };

    /// <summary>The block with an arm towards each direction whose flag is set, in north, east, south, west order.</summary>
    public static Mesh Build(bool north, bool east, bool south, bool west, string name)
    {
        var arms = new[] { north, east, south, west };
        var outline = Outline(arms);
        var b = new IndexedBuilder();
        float upper = Top - Bevel;
        var up = Vector3.UnitY;
        for (int k = 0; k < outline.Count; k++)
        {
            var p = outline[k];
            var q = outline[(k + 1) % outline.Count];
            if (p.position == q.position) continue; // a sharp corner: one point, two normals
            if (p.capNext)
            {
                AddCap(b, p, q, upper);
                continue;
            }
            var n0 = To3(p.normal);
            var n1 = To3(q.normal);
            b.Quad(
                b.Vertex(To3(p.position, Bottom), n0), b.Vertex(To3(q.position, Bottom), n1),
                b.Vertex(To3(q.position, upper), n1), b.Vertex(To3(p.position, upper), n0), n0 + n1);
            var s0 = Vector3.Normalize(n0 + up);
            var s1 = Vector3.Normalize(n1 + up);
            b.Quad(
                b.Vertex(To3(p.position, upper), s0), b.Vertex(To3(q.position, upper), s1),
                b.Vertex(To3(q.inset, Top), s1), b.Vertex(To3(p.inset, Top), s0), s0 + s1);
        }

        // The top is star-shaped around the centre, so a fan from there covers it.
        int centre = b.Vertex(new Vector3(0, Top, 0), up);
        for (int k = 0; k < outline.Count; k++)
        {
            var p = outline[k].inset;
            var q = outline[(k + 1) % outline.Count].inset;
            if (p == q) continue;
            b.Triangle(centre, b.Vertex(To3(p, Top), up), b.Vertex(To3(q, Top), up), up);
        }
        return b.ToMesh(name);
    }

    /// <summary>One point of the footprint's outline, walked clockwise seen from above.</summary>
    readonly record struct Node(Vector2 position, Vector2 normal, Vector2 inset, bool capNext);

    static List<Node> Outline(bool[] arms)
    {
        var nodes = new List<Node>();
        const float h = HalfWidth;
        for (int i = 0; i < 4; i++)
        {
            var d = Directions[i];
            var next = Directions[(i + 1) % 4]; // also the way along side i, walking clockwise
            if (arms[i])
            {
                // Across the arm's end; its sides run from the corners before and after it.
                Add(nodes, 0.5f * d - h * next, -next, capNext: true);
                Add(nodes, 0.5f * d + h * next, next);
            }

            // The corner between side i and side i + 1.
            var corner = h * (d + next);
            bool nextArm = arms[(i + 1) % 4];
            if (!arms[i] && !nextArm)
            {
                // Both sides face open floor: rounded.
                var o = corner - Radius * (d + next);
                for (int s = 0; s <= ArcSegments; s++)
                {
                    float a = MathF.PI / 2 * s / ArcSegments;
                    // The ends exactly square, so the arc meets the straight sides in shared vertices.
                    var n = s == 0 ? d : s == ArcSegments ? next : MathF.Cos(a) * d + MathF.Sin(a) * next;
                    nodes.Add(new Node(o + Radius * n, n, o + (Radius - Bevel) * n, false));
                }
            }
            else if (arms[i] && nextArm)
            {
                // Between two arms: a sharp inner corner, whose bevels meet on the diagonal.
                var inset = corner - Bevel * (d + next);
                nodes.Add(new Node(corner, next, inset, false));
                nodes.Add(new Node(corner, d, inset, false));
            }
            else
            {
                // An arm runs straight on into a closed side.
                Add(nodes, corner, arms[i] ? next : d);
            }
        }
        return nodes;
    }

    static void Add(List<Node> nodes, Vector2 position, Vector2 normal, bool capNext = false) =>
        nodes.Add(new Node(position, normal, position - Bevel * normal, capNext));

    /// <summary>The end of an arm, fanned from its middle so that two arms meeting give the same triangles.</summary>
    static void AddCap(IndexedBuilder b, Node from, Node to, float upper)
    {
        var mid = (from.position + to.position) / 2;
        var normal = To3(Vector2.Normalize(mid));
        var ring = new[]
        {
            To3(from.position, Bottom), To3(from.position, upper), To3(from.inset, Top),
            To3(to.inset, Top), To3(to.position, upper), To3(to.position, Bottom),
        };
        int centre = b.Vertex(To3(mid, (Bottom + Top) / 2), normal);
        for (int k = 0; k < ring.Length; k++)
        {
            int a = b.Vertex(ring[k], normal);
            int c = b.Vertex(ring[(k + 1) % ring.Length], normal);
            b.Triangle(centre, a, c, normal);
        }
    }

    static Vector3 To3(Vector2 v, float y = 0f) => new(v.X, y, v.Y);

    /// <summary>Shares a vertex between faces that agree on its position and normal.</summary>
    sealed class IndexedBuilder
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<int> triangles = new();
        readonly Dictionary<(Vector3, Vector3), int> known = new();

        public int Vertex(Vector3 position, Vector3 normal)
        {
            if (known.TryGetValue((position, normal), out int i)) return i;
            i = positions.Count;
            positions.Add(position);
            normals.Add(normal);
            known[(position, normal)] = i;
            return i;
        }

        /// <summary>Adds a triangle facing <paramref name="facing"/>, whatever order its corners come in.</summary>
        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (cross.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(cross, facing) < 0) (b, c) = (c, b);
            triangles.Add(a); triangles.Add(b); triangles.Add(c);
        }

        public void Quad(int a, int b, int c, int d, Vector3 facing)
        {
            Triangle(a, b, c, facing);
            Triangle(a, c, d, facing);
        }

        public Mesh ToMesh(string name) => new()
        {
            name = name,
            vertices = positions.ToArray(),
            normals = normals.ToArray(),
            triangles = triangles.ToArray(),
        };
    }
}
