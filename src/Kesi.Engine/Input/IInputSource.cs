namespace Kesi.Engine;

/// <summary>Where input comes from: the desktop's devices, a test script or a recorded replay.</summary>
public interface IInputSource
{
    /// <summary>Fills in what is held now; called once a frame, before any game work, with an empty frame.</summary>
    void Fill(ref InputFrame frame);
}
