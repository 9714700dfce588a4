using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Services;

/// <summary>Greys out the garage's rewarded-video button while no video can be shown (offline, adverts off, one playing).</summary>
public sealed class RewardedVideoButton : Component
{
    private Button? _button;

    protected override void Start() => _button = GetComponent<Button>();

    protected override void Update()
    {
        if (_button is not null) _button.Interactable = AdsManager.instance?.RewardedReady == true;
    }
}
