using Kesi.Engine;

namespace Kesi.Desktop.Startup;

/// <summary>Input from no device: nothing is ever held.</summary>
internal sealed class NoInput : IInputSource
{
    public void Fill(ref InputFrame frame) { }
}
