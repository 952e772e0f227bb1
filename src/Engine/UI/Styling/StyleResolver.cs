/*
 * Works out the style values of a tree of elements. Update loads the theme sheets into scope and
 * starts a depth-first walk, in which Resolve recomputes dirty elements and everything below them
 * and adds each element's own sheets to scope while its children are visited. For one element,
 * Cascade fills scratch with the target values, and Compute compares them with the stored ones,
 * starts transitions and copies the results. The lists and scratch are shared by the whole walk
 * and overwritten for each computed element, so an instance can serve only one Update at a time.
 */
namespace LumetraAR.Engine.UI.Styling;

/// <summary>
/// The cascade: for every element whose style may have changed, the matching rules of the sheets in scope
/// in order of specificity and position, then the inline style; starts transitions where targets change.
/// </summary>
internal sealed class StyleResolver
{
    private readonly List<StyleSheet> scope = [];
    private readonly List<(int Specificity, int Sheet, int Order, StyleRule Rule)> matches = [];
    private readonly StyleValue[] scratch = new StyleValue[StylePropertyTable.Count];

    /// <summary>Resolves the dirty parts of the tree; returns whether any value that layout reads has changed.</summary>
    public bool Update(VisualElement root, IReadOnlyList<StyleSheet> themeSheets, ISet<VisualElement> animating)
    {
        scope.Clear();
        scope.AddRange(themeSheets);
        return Resolve(root, null, false, animating);
    }

    private bool Resolve(VisualElement element, VisualElement? parent, bool force, ISet<VisualElement> animating)
    {
        var layoutChanged = false;
        // A recomputed element forces its whole subtree, since inherited values and selectors that
        // name an ancestor may give new results there. Clean elements are still walked through to
        // reach dirty ones below.
        var recompute = force || element.styleDirty;
        if (recompute)
        {
            layoutChanged = Compute(element, parent, animating);
            element.styleDirty = false;
        }

        // Added only after Compute, so an element's own sheets style its descendants and not the
        // element itself. Being last in scope, they beat theme sheets at equal specificity.
        scope.AddRange(element.styleSheets);
        foreach (var child in element.Children())
        {
            layoutChanged |= Resolve(child, element, recompute, animating);
        }

        // Takes off exactly what was added above, so the element's sheet list must not change
        // during the walk.
        scope.RemoveRange(scope.Count - element.styleSheets.Count, element.styleSheets.Count);
        return layoutChanged;
    }

    private bool Compute(VisualElement element, VisualElement? parent, ISet<VisualElement> animating)
    {
        Cascade(element, parent);
        var resolved = element.resolvedStyle.Values;
        var computed = element.computedValues;
        // The first resolve always counts as a layout change, and without earlier values there is
        // nothing to start a transition from.
        var layoutChanged = !element.hasResolvedStyle;
        for (var i = 0; i < scratch.Length; i++)
        {
            var info = StylePropertyTable.All[i];
            if (element.hasResolvedStyle && computed[i] != scratch[i] && info.Animatable)
            {
                StartOrSkipTransition(element, info, scratch[i], animating);
            }

            computed[i] = scratch[i];
            // Computed already holds the target, but a running transition owns the resolved value,
            // which is left as it is here.
            if (!IsAnimating(element, info.Id))
            {
                layoutChanged |= info.AffectsLayout && resolved[i] != scratch[i];
                resolved[i] = scratch[i];
            }
        }

        element.hasResolvedStyle = true;
        return layoutChanged;
    }

    private void Cascade(VisualElement element, VisualElement? parent)
    {
        foreach (var info in StylePropertyTable.All)
        {
            // Inherits the parent's target, not the value its transition shows at the moment. The
            // parent has to be computed first, which the top-down walk ensures.
            scratch[(int)info.Id] = info.Inherited && parent is not null ? parent.computedValues[(int)info.Id] : info.Initial;
        }

        CollectMatches(element);
        foreach (var match in matches)
        {
            foreach (var declaration in match.Rule.Declarations)
            {
                scratch[(int)declaration.Property] = declaration.Value;
            }
        }

        foreach (var (property, value) in element.style.Declarations)
        {
            scratch[(int)property] = value;
        }
    }

    private void CollectMatches(VisualElement element)
    {
        matches.Clear();
        for (var sheet = 0; sheet < scope.Count; sheet++)
        {
            foreach (var rule in scope[sheet].rules)
            {
                // A rule counts once, with its strongest matching selector: "Button, #ok" gives
                // 10000 on a Button with the id ok. Starting at -1 lets a match of specificity 0
                // count.
                var best = -1;
                foreach (var selector in rule.Selectors)
                {
                    if (selector.Specificity > best && selector.Matches(element))
                    {
                        best = selector.Specificity;
                    }
                }

                if (best >= 0)
                {
                    matches.Add((best, sheet, rule.Order, rule));
                }
            }
        }

        // Weakest first, so that in Cascade later matches overwrite earlier ones. List.Sort is not
        // stable, hence the explicit tie-breakers.
        matches.Sort((a, b) => a.Specificity != b.Specificity ? a.Specificity.CompareTo(b.Specificity)
            : a.Sheet != b.Sheet ? a.Sheet.CompareTo(b.Sheet)
            : a.Order.CompareTo(b.Order));
    }

    private void StartOrSkipTransition(VisualElement element, StylePropertyInfo info, StyleValue target, ISet<VisualElement> animating)
    {
        element.transitions?.RemoveAll(t => t.Property == info.Id);
        // Starts from the value now shown, so a transition interrupted halfway continues from
        // there without a jump.
        var current = element.resolvedStyle.Values[(int)info.Id];
        if (!TryFindTransition(info.Id, out var duration, out var delay, out var easing) || duration <= 0f ||
            !ActiveTransition.CanInterpolate(info, current, target))
        {
            return;
        }

        (element.transitions ??= []).Add(new ActiveTransition(info.Id, current, target, duration, delay, easing));
        animating.Add(element);
    }

    private bool TryFindTransition(StylePropertyId property, out float duration, out float delay, out EasingMode easing)
    {
        duration = delay = 0f;
        easing = EasingMode.Ease;
        if (scratch[(int)StylePropertyId.TransitionProperty].Reference is not TransitionTarget[] targets)
        {
            return false;
        }

        var index = Array.FindLastIndex(targets, target => target.Matches(property));
        if (index < 0)
        {
            return false;
        }

        // The lists pair up by index and wrap around: with three properties and durations of 1 and
        // 2 seconds, the third takes index 2 % 2 = 0, so 1 second.
        duration = Pick(scratch[(int)StylePropertyId.TransitionDuration].Reference as float[], index, 0f);
        delay = Pick(scratch[(int)StylePropertyId.TransitionDelay].Reference as float[], index, 0f);
        easing = Pick(scratch[(int)StylePropertyId.TransitionTimingFunction].Reference as EasingMode[], index, EasingMode.Ease);
        return true;
    }

    // CSS repeats the shorter lists of a transition to match the list of properties.
    private static T Pick<T>(T[]? values, int index, T fallback) =>
        values is { Length: > 0 } ? values[index % values.Length] : fallback;

    private static bool IsAnimating(VisualElement element, StylePropertyId property) =>
        element.transitions?.Exists(t => t.Property == property) == true;
}
