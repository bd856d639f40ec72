/*
 * Shows a pop-up at full scale and hides it at zero scale; isActive keeps a repeated call from
 * setting the scale again, and closing leaves the game object active.
 */
using System.Numerics;
using Morphosaur.Engine.Core;

namespace Morphosaur.Game.UI;

/// <summary>Opens and closes a pop-up panel.</summary>
public sealed class PanelManager : Behaviour
{
    public bool isActive;

    public void OpenPanel()
    {
        gameObject.SetActive(true);
        if (isActive)
        {
            return;
        }
        isActive = true;
        transform.localScale = Vector3.One;
    }

    public void ClosePanel()
    {
        if (!isActive)
        {
            return;
        }
        isActive = false;
        transform.localScale = Vector3.Zero;
    }
}
