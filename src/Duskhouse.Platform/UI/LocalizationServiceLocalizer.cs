using Duskhouse.Platform.Localization;

namespace Duskhouse.Platform.UI;

/// <summary>Lets UI texts with keys read the game's localization tables and relabel on a language switch; one lives as long as its service.</summary>
public sealed class LocalizationServiceLocalizer : IUILocalizer
{
    private readonly LocalizationService _service;

    public LocalizationServiceLocalizer(LocalizationService service)
    {
        _service = service;
        _service.OnLanguageChanged += _ => LanguageChanged?.Invoke();
    }

    public string Localize(string key) => _service.Localize(key);

    public event Action? LanguageChanged;
}
