namespace Glowmaze.Movement;

/// <summary>
/// The cube as its movement sees it: which controller drives it now, whether it is dead, and
/// the two moments of a move it must hear of. The cube fulfils it; movement knows no more of it.
/// </summary>
public interface IMovingCube
{
    /// <summary>The controller that drives the cube now.</summary>
    CubeControl? Control { get; }

    /// <summary>The charge ran out: the cube takes no move.</summary>
    bool discharged { get; }

    /// <summary>A one-cell move has completed: it costs its charge.</summary>
    void MoveDone();

    /// <summary>The arrival cell has been told of the cube.</summary>
    void MoveFinished();
}
