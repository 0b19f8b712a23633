using Tunnor.Game.Client.Core;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Gui.Skins;
using Tunnor.Platform.Gui.Text;

namespace Tunnor.Game.Ui;

/// <summary>
/// Fits the text of one GUI text element to its box by changing the font scale of the element's
/// font skin: single-line texts are scaled to the box width; wrapped texts start small and grow
/// (or shrink) step by step against the box and their longest word. With "no enlarge" (the
/// default) the scale never ends above the design scale the element had when the label was made.
/// </summary>
public class GUITextLabel : AbstractGameObject
{
    public const double SIZE_HEIGHT_COEF = 0.8;
    public const double SIZE_COEF_SINGLE_WORD = 0.95;

    /// <summary>The share of the first step below which a growing wrapped text stops trying (ten steps taken back).</summary>
    public const double MIN_STEP_SHARE = 1.0 / 1024;
    public const double SIZE_COEF = 1;

    private GuiElement? _holder;
    private string? _text;
    private bool _wrap;
    private bool _enabled;
    private double _originalWidth;
    private double _originalHeight;
    private bool _scaleHeight;
    private bool _scaleWidth;
    private bool _noEnlarge;
    private string _longestWord = "";
    private double _defaultFontScale = 1;
    private double _fontReScale = 1;

    public GUITextLabel(GuiElement? p_holder, string? p_text = null, bool p_noEnlarge = true, double p_width = -1, double p_height = -1,
        bool p_scaleWidth = false, bool p_scaleHeight = false)
    {
        if (p_holder == null)
        {
            TunnorError.error("GUITextLabel.new", "p_holder is null");
            return;
        }
        _holder = p_holder;
        p_text ??= p_holder.text ?? p_holder.model;
        _originalWidth = p_width <= -1 ? p_holder.preferredWidth : p_width;
        _originalHeight = p_height <= -1 ? p_holder.preferredHeight : p_height;
        if (p_holder.skin == null)
        {
            TunnorError.error("GUITextLabel.new", "_holder.skin == null");
            return;
        }
        _defaultFontScale = renderer?.fontScale ?? 1;
        _noEnlarge = p_noEnlarge;
        _scaleWidth = p_scaleWidth;
        _scaleHeight = p_scaleHeight;
        setNewText(p_text);
        setFontToMaxWidth();
        setEnabled(true);
    }

    private GuiTextRenderer? renderer => (_holder?.skin as GuiFontSkin)?.textRenderer;

    private double scale
    {
        get => renderer?.fontScale ?? 0;
        set { if (renderer is { } r) r.fontScale = (float)value; }
    }

    private double W => renderer?.textWidth ?? 0;
    private double H => renderer?.textHeight ?? 0;

    protected override void dispose_protected()
    {
        _holder = null;
        _text = null;
        _longestWord = "";
        _wrap = _enabled = _scaleHeight = _scaleWidth = _noEnlarge = false;
        _originalWidth = _originalHeight = 0;
        base.dispose_protected();
    }

    public virtual void setNewText(string? value)
    {
        if (_holder == null || renderer is not { } r) return;
        _wrap = r.wordWrap;
        if (_wrap)
        {
            r.width = (float)_originalWidth;
            r.height = (float)_originalHeight;
            _longestWord = findLongestWord(value);
            r.fontScale = 0.1f;
        }
        value ??= "";
        if (!value.Contains(' ')) value = " " + value;
        _text = value;
        _holder.model = value;
    }

    public override string ToString() =>
        "_text " + _text + "\n" + "_originalWidth " + _originalWidth + "\n" + "_originalHeight " + _originalHeight + "\n" +
        "_scaleWidth " + _scaleWidth + "\n" + "_scaleHeight " + _scaleHeight + "\n" + "_fontReScale " + _fontReScale + "\n" +
        "_skinW " + getTextWidth() + "\n" + "_skinH " + getTextHeight() + "\n" + "_longestWord " + _longestWord + "\n";

    /// <summary>The longest blank-separated part (the first of equal ones); "" when none.</summary>
    public static string findLongestWord(string? text)
    {
        string best = "";
        foreach (var part in (text ?? "").Split(' '))
            if (part.Length > best.Length) best = part;
        return best;
    }

    public virtual void setWrap(bool v) => _wrap = v;
    public virtual bool getWrap() => _wrap;

    public virtual void setText(string? text)
    {
        if (isDisposed()) return;
        setNewText(text);
        setFontToMaxWidth();
    }

    public virtual string? getText() => _text;

    public virtual void setWidth(double w)
    {
        if (isDisposed()) return;
        _originalWidth = w;
        setFontToMaxWidth();
    }

    public virtual double getWidth() => _originalWidth;

    public virtual void setHeight(double h)
    {
        if (isDisposed()) return;
        _originalHeight = h;
        setFontToMaxWidth();
    }

    public virtual double getHeight() => _originalHeight;
    public virtual void setScaleWidth(bool v) => _scaleWidth = v;
    public virtual bool getScaleWidth() => _scaleWidth;
    public virtual void setScaleHeight(bool v) => _scaleHeight = v;
    public virtual bool getScaleHeight() => _scaleHeight;

    public virtual void setEnabled(bool v)
    {
        _enabled = v;
        if (_holder != null) _holder.visible = v;
    }

    public virtual bool getEnabled() => _enabled;
    public virtual GuiElement? getElement() => _holder;
    public virtual double getTextWidth() => W;
    public virtual double getTextHeight() => H;
    public virtual double getFontRescale() => _fontReScale;

    public virtual void invalidate() => setText(_text);

    /// <summary>Ratios in percent; widens or heightens the box when the label scales that way, then refits.</summary>
    public virtual void onResize(double wRatio, double hRatio)
    {
        if (_holder == null) return;
        if (_scaleWidth) _originalWidth += _originalWidth / 100 * wRatio;
        if (_scaleHeight) _originalHeight += _originalHeight / 100 * hRatio;
        if (_wrap) setNewText(_text);
        setFontToMaxWidth();
    }

    public virtual bool noEnlargeWhileCheck(double w, double h, double l)
    {
        double ow = _originalWidth, oh = _originalHeight;
        bool box = (w < ow && h <= SIZE_HEIGHT_COEF * oh) || (w == ow && h < SIZE_HEIGHT_COEF * oh);
        return box && l < SIZE_COEF_SINGLE_WORD * ow && scale < _defaultFontScale;
    }

    private double measureLongestWord()
    {
        if (_holder == null || renderer is not { } r) return 0;
        string shown = r.text;
        r.text = _longestWord;
        double l = r.textWidth;
        r.text = shown;
        return l;
    }

    private void applyBox()
    {
        if (_holder == null) return;
        _holder.preferredHeight = (float)_originalHeight;
        _holder.preferredWidth = (float)_originalWidth;
    }

    private double growFactor(double w, double h, double l)
    {
        double ow = _originalWidth, oh = _originalHeight;
        double m = Math.Min(h > 0 ? oh / h : double.PositiveInfinity, l > 0 ? ow / l : double.PositiveInfinity);
        if (w > 0 && ow / w > 1.2) m = Math.Min(m, ow / w);
        return double.IsFinite(m) ? m : 1;
    }

    /// <summary>The refit.</summary>
    public virtual void setFontToMaxWidth()
    {
        if (_holder == null || renderer == null) return;
        double ow = _originalWidth, oh = _originalHeight, s0 = _defaultFontScale;
        if (_wrap)
        {
            double w = W, h = H;
            if (_noEnlarge && w <= ow && h <= oh)
            {
                applyBox();
                if (scale < s0)
                {
                    double l = measureLongestWord();
                    while (noEnlargeWhileCheck(w, h, l))
                    {
                        double m = growFactor(w, h, l);
                        scale += 0.01 * m;
                        w = W; h = H; l = measureLongestWord();
                        applyBox();
                        if (w >= ow || l >= SIZE_COEF_SINGLE_WORD * ow || h >= oh)
                        {
                            scale -= 0.01 * m;
                            break;
                        }
                    }
                }
            }
            else if (_noEnlarge)
            {
                for (int steps = 0; steps < 20 && !(w < ow && h < oh); steps++)
                {
                    double m = Math.Min(w > 0 ? ow / w : 1, h > 0 ? oh / h : 1);
                    scale -= 0.01 * m;
                    w = W; h = H;
                    applyBox();
                }
            }
            else
            {
                double l = measureLongestWord();
                // the text grows in steps and ends on the largest scale found whose wrapped text stays narrower than
                // the box and lower than its share of the box height. A line that just fills the box wraps again a
                // little larger, so reaching the width does not end the growth; a step that reaches the height is
                // taken back and tried again at half its size
                double best = scale, share = 1;
                for (int steps = 0; ; steps++)
                {
                    if (ow - 4 < w && w < ow + 4 && h > oh - 4) break;
                    if (steps >= 100 || w > ow || share < MIN_STEP_SHARE) break;
                    if (l >= ow - 2 || h > oh) break;
                    double m = growFactor(w, h, l) * share;
                    scale += 0.01 * m;
                    w = W; h = H; l = measureLongestWord();
                    applyBox();
                    if (h >= SIZE_HEIGHT_COEF * oh)
                    {
                        scale = best;
                        share *= 0.5;
                        w = W; h = H; l = measureLongestWord();
                        applyBox();
                    }
                    else if (w < ow) best = scale;
                }
                scale = best;
                _holder.model = _text;
            }
        }
        else
        {
            double w = W;
            if (_noEnlarge && w < ow)
            {
                while (scale < s0 && w > 0)
                {
                    scale += 0.02 * ow / w;
                    w = W;
                    if (w >= ow) break;
                }
                return;
            }
            if (w > 0) scale = scale + (ow - w) / (w / 100) * (scale / 100);
            // a font drawn at whole pixel sizes does not shrink exactly with its scale: step down until the text fits
            for (int steps = 0; steps < 8 && w > 0 && ow > 0 && W > ow; steps++) scale *= ow / W * (steps < 3 ? 1 : 0.99);
        }
        if (_noEnlarge && scale > s0) scale = s0;
        _fontReScale = s0 != 0 ? scale / s0 : 1;
    }
}
