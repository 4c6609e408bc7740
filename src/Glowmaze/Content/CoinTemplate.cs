using System.Numerics;
using Glowmaze.Cells;
using Glowmaze.Engine;

namespace Glowmaze.Content;

/// <summary>
/// The coin as it lies in a maze: the gold coin standing on its edge at the height of a battery's
/// middle, turning slowly, with a small warm light of its own.
/// </summary>
public static class CoinTemplate
{
    /// <summary>Height of the coin's centre over the floor.</summary>
    const float Height = 0.42f;

    /// <summary>The coin's template: coins of a colour share a mesh from <paramref name="meshes"/>; each has its own material, which its collection fades.</summary>
    public static Template Coin(TintedMeshes meshes) => new("Coin", scene =>
    {
        var root = scene.CreateObject("Coin");
        var body = scene.CreateObject("Body", root);
        body.localPosition = new Vector3(0f, Meshes.FloorY + Height, 0f);
        var material = new Material("Coin", Palette.Coin) { emission = 0.55f };
        var renderer = body.AddComponent(new MeshRenderer { mesh = meshes.Source, material = material });
        var light = body.AddComponent(new PointLight { color = Palette.Coin, intensity = 1.1f, range = 1.8f });
        root.AddComponent(new CoinSpin { body = body, glowLight = light });
        root.AddComponent(new CollectableCoin { meshRenderer = renderer, light = light, tints = meshes });
        return root;
    });
}
