namespace Morphosaur.Game.UI;

/// <summary>The species-unlock panel the flow opens after a win when a species is progressing.</summary>
public interface IProgressionPanel
{
    bool NeedToOpenProgression();

    void OpenPanel();

    void ClosePanel();
}
