using System.Numerics;
using Morphosaur.Engine.Core;
using Morphosaur.Engine.Hosting;
using Morphosaur.Engine.UI;
using EngineInput = Morphosaur.Engine.Input.Input;

namespace Morphosaur.Engine.Tests.UI;

/// <summary>A fresh engine with one canvas, and helpers to place elements and tap them in reference units (y down).</summary>
internal sealed class UiScene
{
    public UiScene()
    {
        EngineRuntime.FreshStart();
        Canvas = Canvas.Create("TestCanvas");
        Host = new HeadlessHost();
    }

    public Canvas Canvas { get; }

    public HeadlessHost Host { get; }

    /// <summary>Reference units (origin top-left, y down) to canvas space (origin bottom-left, y up).</summary>
    public static Vector2 ToCanvas(float x, float y) => new(x, Viewport.ReferenceHeight - y);

    /// <summary>An element anchored at the canvas's top-left, centred on (x, y) in reference units.</summary>
    public RectTransform Element(string name, float x, float y, float width, float height, Component? parent = null)
    {
        RectTransform rt = UiObjects.Child(name, parent ?? Canvas);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, -y);
        return rt;
    }

    public Button ButtonAt(string name, float x, float y, float width, float height, List<string> clicks, Component? parent = null)
    {
        RectTransform rt = Element(name, x, y, width, height, parent);
        rt.gameObject.AddComponent<Image>();
        Button button = rt.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Tap(float x, float y)
    {
        EngineInput.InjectTap(ToCanvas(x, y));
        Host.Step();
    }

    public void Frame() => Host.Step();
}
