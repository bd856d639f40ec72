namespace Morphosaur.Services.Consent;

/// <summary>A loaded consent form; showing it opens the dialog, and the callback runs once the player has answered.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService _service;

    internal ConsentForm(ConsentService service) => _service = service;

    public void Show(Action<string?> onDismissed)
    {
        ArgumentNullException.ThrowIfNull(onDismissed);
        ConsentDialogView.Open(choice =>
        {
            _service.Keep(choice);
            onDismissed(null);
        });
    }
}
