namespace Morphosaur.Engine.Input;

/// <summary>The system clipboard as the host reaches it.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
