/*
 * Keeps a list of text labels so that one call refits, resizes or disposes them together. Labels
 * enter through addTextLabel and are found again by their GUI element. Disposal drops the list,
 * after which the methods do nothing or return null, except that addTextLabel still hands its
 * argument back.
 */
using Tunnor.Game.Client.Core;
using Tunnor.Platform.Gui;

namespace Tunnor.Game.Ui;

/// <summary>The fitted text labels of one screen or popup, refitted and disposed together.</summary>
public class TextLabelContainer : AbstractGameObject
{
    private List<GUITextLabel?>? _labels = new();

    public int count => _labels?.Count ?? 0;

    protected override void dispose_protected()
    {
        if (_labels != null)
            foreach (var label in _labels) label?.dispose();
        _labels = null;
        base.dispose_protected();
    }

    public virtual void invalidate()
    {
        if (isDisposed() || _labels == null) return;
        foreach (var label in _labels) label?.invalidate();
    }

    public virtual void onResize(double wRatio, double hRatio)
    {
        if (isDisposed() || _labels == null) return;
        foreach (var label in _labels) label?.onResize(wRatio, hRatio);
    }

    public virtual GUITextLabel? addTextLabel(GUITextLabel? label)
    {
        // The label comes back even when it is not stored, so a caller can create and register it
        // in one expression.
        if (_labels == null || label == null) return label;
        // A label added twice would otherwise be refitted and disposed twice.
        if (!_labels.Contains(label)) _labels.Add(label);
        return label;
    }

    /// <summary>The label registered last for the element, or null.</summary>
    public virtual GUITextLabel? getTextLabel(GuiElement? element)
    {
        if (_labels == null || element == null) return null;
        for (int i = _labels.Count - 1; i >= 0; i--)
            if (_labels[i] is { } l && ReferenceEquals(l.getElement(), element)) return l;
        return null;
    }

    /// <summary>Disposes the element's labels; they stay counted in the list.</summary>
    public virtual void removeTextLabel(GuiElement? element)
    {
        if (_labels == null || element == null) return;
        // Entries stay in place because removing one inside this foreach would make the
        // enumeration throw.
        foreach (var l in _labels)
            if (l != null && ReferenceEquals(l.getElement(), element)) l.dispose();
    }
}
