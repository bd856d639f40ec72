namespace Morphosaur.Game.UI;

/// <summary>The panel that shows a won race and ends with <see cref="UIManager.WinPanelEnded"/>; the interface's builder hands it to the flow.</summary>
public interface IWinPanel
{
    void OpenPanel();
}
