namespace Glowmaze.Cubes;

/// <summary>The run as the cube tells it of its moves, hurts, death and revival. The game manager fulfils it.</summary>
public interface ICubeHost
{
    int LevelNumber { get; }

    /// <summary>A move of the cube's has arrived in its cell.</summary>
    void OnMoveDone();

    /// <summary>An enemy's touch has cost the cube charge.</summary>
    void OnCubeHurt();

    /// <summary>The charge ran out: answers whether the run now stands lost (a level won already stays won).</summary>
    bool CubeDischarged();

    /// <summary>The cube's death has played out.</summary>
    void GameOver();

    /// <summary>The cube was brought back with full charge: play resumes.</summary>
    void OnRecharge();
}
