namespace Woodcut.Engine;

/// <summary>
/// Fills a text label from a phrase of the localisation service, and again whenever the language or a
/// token the phrase names changes. Switch it off (<c>Enabled = false</c>) to let code write the label
/// itself; switching it back on refreshes the label at once.
/// </summary>
public sealed class LabelBinding : Component
{
    string _phrase = "";
    ITextLabel? _label;
    Localizer? _subscribed;
    bool _noServiceLogged;

    /// <summary>The phrase name shown in the label.</summary>
    public string Phrase
    {
        get => _phrase;
        set
        {
            _phrase = value ?? "";
            Refresh();
        }
    }

    /// <summary>The label to fill; by default the first text label on the same object.</summary>
    public ITextLabel? Label
    {
        get => _label ?? (IsAttached ? Object.GetComponent<ITextLabel>() : null);
        set { _label = value; Refresh(); }
    }

    /// <summary>The service used; by default the one installed on the world.</summary>
    public Localizer? Localizer { get; set; }

    bool IsAttached { get { try { _ = Object; return true; } catch (InvalidOperationException) { return false; } } }

    Localizer? Service => Localizer ?? (IsAttached ? World.Services.TryGet<Localizer>() : null);

    protected override void OnEnabled()
    {
        Subscribe(Service);
        Refresh();
    }

    protected override void OnDisabled() => Subscribe(null);

    protected override void OnDestroyed() => Subscribe(null);

    /// <summary>Writes the phrase's current text into the label (nothing while the binding is off).</summary>
    public void Refresh()
    {
        if (!Live) return;
        var label = Label;
        if (label is null) return;
        var service = Service;
        if (!ReferenceEquals(service, _subscribed)) Subscribe(service);
        if (service is null)
        {
            if (!_noServiceLogged)
            {
                _noServiceLogged = true;
                World.Log.Write(LogLevel.Warning, $"localisation: no service installed for the label of \"{_phrase}\"");
            }
            label.Text = _phrase;
            return;
        }
        label.Text = service.Get(_phrase);
    }

    void Subscribe(Localizer? service)
    {
        if (ReferenceEquals(service, _subscribed)) return;
        if (_subscribed is not null)
        {
            _subscribed.LanguageChanged -= Refresh;
            _subscribed.TokenChanged -= OnToken;
        }
        _subscribed = service;
        if (service is not null)
        {
            service.LanguageChanged += Refresh;
            service.TokenChanged += OnToken;
        }
    }

    void OnToken(string token)
    {
        if (_subscribed is { } s && s.Uses(_phrase, token)) Refresh();
    }
}
