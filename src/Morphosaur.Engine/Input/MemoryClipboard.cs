namespace Morphosaur.Engine.Input;

/// <summary>A clipboard held in the process, used headless and in tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}
