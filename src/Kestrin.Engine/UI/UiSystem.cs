namespace Kestrin.Engine;

/// <summary>Routes the pointer to the topmost element and lays out the canvases.</summary>
public sealed class UiSystem
{
    private readonly Runtime runtime;
    internal UiSystem(Runtime runtime) => this.runtime = runtime;
    internal void ProcessPointer() { }
    internal void LayoutPass() { }
}
