using System.Globalization;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Hub;
using Idlewright.Game.Items;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Automation;

/// <summary>
/// The auto-craft switch of the recipe popup: it shows the on/off state the lower panel keeps for
/// the selected recipe and flips it when pressed. The panel's map starts empty and nothing fills it,
/// so the switch stays hidden.
/// </summary>
public sealed class autoCraftToggle : Component, IPointerDownHandler
{
    public const string StateFlag = "state";

    public int _connectedRecipeID = -1;
    public Animator? _animator;
    public bool _currentState;

    public void SetAutocrafter(int targetID)
    {
        _connectedRecipeID = targetID;
        int state = GameManager.instance?.craftTab?.GetAutocrafterToggleState(targetID) ?? 0;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "autocrafter state value = {0}", state));
        if (state == 0)
        {
            gameObject.SetActive(false);
            return;
        }
        gameObject.SetActive(true);
        _currentState = state == 1;
        _animator?.SetBool(StateFlag, _currentState);
    }

    public void OnPointerDown(PointerEventData? eventData)
    {
        GameManager.instance?.craftTab?.ToggleAutoCrafter(_connectedRecipeID);
        _currentState = !_currentState;
        _animator?.SetBool(StateFlag, _currentState);
        if (CraftPopup.instance != null) CraftPopup.instance.craftPopupSelected = true;
    }

    /// <summary>The switch in the popup's corner, hidden.</summary>
    public static autoCraftToggle Create(SceneObject popup)
    {
        var root = UiArt.Picture(popup, "autoCraftToggle", UiArt.ButtonBlue, raycast: true).gameObject;
        root.rectTransform.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(120, 120));
        var gear = UiArt.Picture(root, "icon", "gear");
        gear.preserveAspect = true;
        gear.rectTransform.Stretch(20, 20, 20, 20);
        var toggle = root.AddComponent<autoCraftToggle>();
        var controller = new AnimatorController();
        controller.AddParameter(StateFlag, AnimatorControllerParameterType.Bool);
        controller.defaultState = controller.AddState("idle");
        toggle._animator = root.AddComponent<Animator>();
        toggle._animator.runtimeAnimatorController = controller;
        root.SetActive(false);
        return toggle;
    }
}
