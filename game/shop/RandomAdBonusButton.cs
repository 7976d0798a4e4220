/*
 * Flies a reward button over the task area and runs the callback it was given when the player
 * presses it. StartMoving stores that callback, shows the button, lets SetBasicValues pick the
 * side and the width, and only then starts Move, which works from those values for 14 seconds. A
 * press neither ends the flight nor hides the button; whoever made the offer calls Hide for that.
 * Create builds the button hidden, with its curves and the component that runs its flight.
 */
using System.Collections;
using System.Numerics;
using Idlewright.Engine;
using Idlewright.Engine.Platform;
using Idlewright.Game.Core.Delegates;
using Idlewright.Game.Ui.Art;

namespace Idlewright.Game.Shop;

/// <summary>
/// The bonus button that flies across the task area for 14 seconds along one of its curves; a press
/// asks its offer's question. It keeps flying (and pressable) until an offer is accepted.
/// </summary>
public sealed class RandomAdBonusButton : Component
{
    public const float TIME_REQUIRED_FOR_FULL_TRAVEL = 14f;

    public RectTransform? _parentRect;
    public RectTransform? _rect;
    public List<Curve> _movementCurves = new();
    public float halfWidth;
    public bool negative;
    public float startX;
    public float endX;
    public simpleVoidDelegate? _onButtonClickedDelegate;
    public Routine? _movingRoutine;

    /// <summary>The flight runs on the manager, so hiding the button does not stop it.</summary>
    public Component? _routineOwner;

    /// <summary>
    /// The new parent's width counts from the next StartMoving on, as a flight under way keeps the
    /// halfWidth it began with. Y goes back to -10 here because Move writes X and carries Y along
    /// unchanged.
    /// </summary>
    public void SetParentingObject(RectTransform parentingRect)
    {
        ArgumentNullException.ThrowIfNull(parentingRect);
        _parentRect = parentingRect;
        gameObject.SetParent(parentingRect.gameObject, true);
        var rect = _rect ?? rectTransform;
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, -10);
    }

    public void StartMoving(simpleVoidDelegate newDel)
    {
        _onButtonClickedDelegate = newDel;
        gameObject.SetActive(true);
        SetBasicValues();
        var owner = _routineOwner ?? this;
        // A flight left over from an earlier offer is stopped first, or two Move loops would both
        // write the position. The stop goes to the owner that also starts the flight, so
        // _routineOwner has to stay the same between flights.
        owner.StopCoroutine(_movingRoutine);
        _movingRoutine = owner.StartCoroutine(Move());
    }

    public void SetBasicValues()
    {
        var rect = _rect ?? rectTransform;
        float parentWidth = _parentRect?.rect.width ?? 1080;
        // For an area 1080 wide and a button 160 wide, halfWidth is 540 + 160 = 700 and startX is
        // 700 + 80 = 780, turned to -780 for a flight from left to right.
        halfWidth = parentWidth * 0.5f + rect.sizeDelta.X;
        negative = GameRandom.Current.Value >= 0.5f;
        startX = halfWidth + rect.rect.width * 0.5f;
        if (!negative) startX = -startX;
        endX = -startX;
        rect.anchoredPosition = new Vector2(rect.anchoredPosition.X - startX, rect.anchoredPosition.Y);
    }

    public IEnumerator Move()
    {
        var rect = _rect ?? rectTransform;
        float current = startX;
        float t = 0;
        // Each flight draws its own curve; with an empty list x stays 0 and the button hangs in
        // the middle.
        var curve = _movementCurves.Count == 0 ? null : _movementCurves[GameRandom.Current.Range(0, _movementCurves.Count)];
        while (t <= TIME_REQUIRED_FOR_FULL_TRAVEL)
        {
            t += Time.deltaTime;
            // A curve value of -1 to 1 becomes -700 to 700 at a halfWidth of 700, so the button
            // starts and ends beyond the area's edges; a negative flight mirrors this and runs
            // from right to left.
            float x = (curve?.Evaluate(t / TIME_REQUIRED_FOR_FULL_TRAVEL) ?? 0) * halfWidth;
            if (negative) x = -x;
            // The button is mirrored while x falls, so it also turns round inside a loop.
            rect.localScale = new Vector3(x < current ? -1 : 1, 1, 1);
            rect.anchoredPosition = new Vector2(x, rect.anchoredPosition.Y);
            current = x;
            yield return null;
        }
        _movingRoutine = null;
    }

    public void OnClick()
    {
        _onButtonClickedDelegate?.Invoke();
        Items.CraftPopup.Deselect();
    }

    public void Hide() => gameObject.SetActive(false);

    // ---- building ----

    /// <summary>The button, hidden, over the task area; two paths: straight across, and across with a loop back.</summary>
    public static RandomAdBonusButton Create(SceneObject taskArea, Component routineOwner)
    {
        var root = new SceneObject("RandomBonusButton", taskArea);
        root.rectTransform.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(160, 160));
        var face = UiArt.Picture(root, "face", "shape_round", raycast: true);
        face.rectTransform.Stretch();
        face.color = new Color(1, 0.78f, 0.2f);
        var star = UiArt.Picture(root, "star", "ad_bonus");
        star.rectTransform.Stretch(16, 16, 16, 16);
        star.color = new Color(1, 1, 1);
        var button = root.AddComponent<Button>();
        button.targetGraphic = face;
        var bonus = root.AddComponent<RandomAdBonusButton>();
        bonus._rect = root.rectTransform;
        bonus._parentRect = taskArea.rectTransform;
        bonus._routineOwner = routineOwner;
        bonus._movementCurves.Add(Curve.FromPoints((0, -1), (1, 1)));
        // From left to right this path turns back between 6.3 and 8.4 seconds, where its value
        // drops from 0.35 to 0.05.
        bonus._movementCurves.Add(Curve.FromPoints((0, -1), (0.45f, 0.35f), (0.6f, 0.05f), (1, 1)));
        button.onClick.AddListener(bonus.OnClick);
        root.SetActive(false);
        return bonus;
    }
}
