using Morphosaur.Engine.UI;

namespace Morphosaur.Game.UI.Panels;

/// <summary>What <see cref="UiKit.Panel"/> builds: the panel's manager, the column its content goes in, and its title.</summary>
public sealed record PanelParts(PanelManager Panel, RectTransform Body, Text Title);
