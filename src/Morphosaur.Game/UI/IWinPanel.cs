namespace Morphosaur.Game.UI;

/// <summary>The panel that shows a won race and ends with <see cref="UIManager.Restart"/>; the flow finds it among the scene's objects.</summary>
public interface IWinPanel
{
    void OpenPanel();
}
