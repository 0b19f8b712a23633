using System.Runtime.InteropServices;
using Tunnor.Platform.Graphics;

namespace Tunnor.Platform.Files;

/// <summary>
/// Reads XML sheets of a plain form without the XML libraries (which then need not be loaded for
/// them). The plain form: an optional declaration at the very start with only version "1.0",
/// encoding UTF-8 and standalone; whitespace and comments around and between elements; one root
/// element; elements with ASCII names (a letter or '_', then letters, digits, '_', '-', '.'),
/// closed by "/>" or their end tag, holding only elements, whitespace and comments; attributes
/// with such names, unique in their element (not "xmlns"), quoted with ' or ", whose values hold
/// no '&lt;', '&amp;', control characters (tab, CR and LF included: the XML reader rewrites them)
/// and no character from U+D800 up. Each such sheet is well-formed XML and the XML reader reads
/// it to the same elements and values. A sheet of any other form is left to the XML reader, which
/// accepts or refuses it. <see cref="TryReadTree"/> also takes text inside the root, without
/// '&amp;', CR, "]]&gt;", control characters other than tab and LF, U+FFFE, U+FFFF or unpaired surrogates.
/// </summary>
public static class PlainXmlScanner
{
    /// <summary>Whether <paramref name="xml"/> is of the plain form (so well-formed XML).</summary>
    public static bool IsPlain(string? xml) => xml != null && new Scan(xml, tree: false).Document();

    /// <summary>The root element of a plain sheet that may hold text, or null when the sheet is not of that form.</summary>
    public static PlainXmlElement? TryReadTree(string? xml)
    {
        if (xml == null) return null;
        var scan = new Scan(xml, tree: true);
        return scan.Document() ? scan.Root : null;
    }

    /// <summary>The atlas regions (the root's child elements, in order), or null when the sheet is not of the plain form.</summary>
    internal static IReadOnlyList<IAtlasRegion>? TryReadRegions(string? xml)
    {
        if (xml == null) return null;
        var scan = new Scan(xml, tree: false);
        return scan.Document() ? scan.Regions() : null;
    }

    /// <summary>A region's attributes: four numbers each (name start and length, value start and length) in the sheet's text.</summary>
    private sealed class Region : IAtlasRegion
    {
        private readonly string _text;
        private readonly List<int> _spans;
        private readonly int _first, _end;

        public Region(string text, List<int> spans, int first, int end)
        {
            _text = text;
            _spans = spans;
            _first = first;
            _end = end;
        }

        public string? Attribute(string name)
        {
            int i = Find(name);
            return i >= 0 ? _text.Substring(_spans[i + 2], _spans[i + 3]) : null;
        }

        public bool TryGetValue(string name, out ReadOnlySpan<char> value)
        {
            int i = Find(name);
            value = i >= 0 ? _text.AsSpan(_spans[i + 2], _spans[i + 3]) : default;
            return i >= 0;
        }

        private int Find(string name)
        {
            var spans = CollectionsMarshal.AsSpan(_spans);
            for (int i = _first; i < _end; i += 4)
                if (Same(_text, spans[i], spans[i + 1], name)) return i;
            return -1;
        }
    }

    /// <summary>Whether the text at <paramref name="start"/> is <paramref name="other"/> (lengths and first characters first, as most names differ there).</summary>
    private static bool Same(string text, int start, int length, ReadOnlySpan<char> other) =>
        length == other.Length && (length == 0 || text[start] == other[0]) && text.AsSpan(start, length).SequenceEqual(other);

    private sealed class Scan
    {
        private readonly string _s;
        private int _p;
        // The attributes of the element being read (spans as in Region), then those of all regions.
        private int[] _element = new int[40];
        private int _elementCount;
        private readonly List<int> _regionSpans;
        private readonly List<int> _regionEnds = new();
        private readonly List<(int Start, int Length)> _open = new();
        // With text allowed, the elements are kept (the open ones in _openElements).
        private readonly bool _tree;
        private readonly List<PlainXmlElement> _openElements = new();

        public Scan(string s, bool tree)
        {
            _s = s;
            _tree = tree;
            // About what a sheet of regions needs (a region of some 100 characters has some 30 numbers).
            _regionSpans = new List<int>(tree ? 0 : s.Length / 3);
        }

        public PlainXmlElement? Root { get; private set; }

        public IReadOnlyList<IAtlasRegion> Regions()
        {
            var spans = _regionSpans;
            var regions = new IAtlasRegion[_regionEnds.Count];
            for (int i = 0, first = 0; i < regions.Length; first = _regionEnds[i], i++)
                regions[i] = new Region(_s, spans, first, _regionEnds[i]);
            return regions;
        }

        public bool Document()
        {
            if (At("<?xml") && !Declaration()) return false;
            if (!Misc() || !At("<")) return false;
            _p++;
            if (!StartTag()) return false;
            while (_open.Count > 0)
            {
                if (_tree)
                {
                    if (!Text()) return false;
                }
                else SkipSpace();
                if (At("<!--"))
                {
                    if (!Comment()) return false;
                    if (_tree) _openElements[^1].HasContent = true;
                    continue;
                }
                if (!At('<')) return false;
                if (At("</"))
                {
                    _p += 2;
                    var (start, length) = _open[^1];
                    int nameStart = _p;
                    if (!Name() || !Same(_s, nameStart, _p - nameStart, _s.AsSpan(start, length))) return false;
                    SkipSpace();
                    if (!At('>')) return false;
                    _p++;
                    _open.RemoveAt(_open.Count - 1);
                    if (_tree) _openElements.RemoveAt(_openElements.Count - 1);
                }
                else
                {
                    _p++;
                    if (!StartTag()) return false;
                }
            }
            return Misc() && _p == _s.Length;
        }

        /// <summary>A start tag after its '&lt;' (the element is then open unless it closed itself).</summary>
        private bool StartTag()
        {
            int nameStart = _p;
            if (!Name()) return false;
            int nameLength = _p - nameStart;
            _elementCount = 0;
            bool closed;
            while (true)
            {
                bool spaced = SkipSpace();
                if (At('>')) { _p++; closed = false; break; }
                if (At("/>")) { _p += 2; closed = true; break; }
                if (!spaced || !Attribute()) return false;
            }
            if (_tree) Keep(nameStart, nameLength, closed);
            else if (_open.Count == 1)
            {
                _regionSpans.AddRange(_element.AsSpan(0, _elementCount));
                _regionEnds.Add(_regionSpans.Count);
            }
            if (!closed) _open.Add((nameStart, nameLength));
            return true;
        }

        private void Keep(int nameStart, int nameLength, bool closed)
        {
            var attributes = new (string, string)[_elementCount / 4];
            for (int i = 0; i < attributes.Length; i++)
                attributes[i] = (_s.Substring(_element[4 * i], _element[4 * i + 1]), _s.Substring(_element[4 * i + 2], _element[4 * i + 3]));
            var el = new PlainXmlElement(_s.Substring(nameStart, nameLength), attributes);
            if (_openElements.Count == 0) Root = el;
            else
            {
                _openElements[^1].Add(el);
                _openElements[^1].HasContent = true;
            }
            if (!closed) _openElements.Add(el);
        }

        /// <summary>Text up to the next '&lt;' (none is fine); the open element's first text when it has no other content yet.</summary>
        private bool Text()
        {
            string s = _s;
            int start = _p, p = start;
            for (; p < s.Length && s[p] != '<'; p++)
            {
                char c = s[p];
                if (c >= '\uD800')
                {
                    // Characters up to U+FFFD, and surrogates in pairs, are XML characters.
                    if (char.IsHighSurrogate(c) && p + 1 < s.Length && char.IsLowSurrogate(s[p + 1])) p++;
                    else if (c < '\uE000' || c > '\uFFFD') return false;
                }
                else if ((c < '\u0020' && c is not ('\t' or '\n')) || c == '&' || (c == '>' && p - start >= 2 && s[p - 1] == ']' && s[p - 2] == ']')) return false;
            }
            if (p >= s.Length) return false;
            _p = p;
            if (p > start)
            {
                var el = _openElements[^1];
                if (!el.HasContent) el.FirstText = s.Substring(start, p - start);
                el.HasContent = true;
            }
            return true;
        }

        private bool Attribute()
        {
            int nameStart = _p;
            if (!Name()) return false;
            var name = _s.AsSpan(nameStart, _p - nameStart);
            if (name.SequenceEqual("xmlns")) return false;
            var earlier = _element.AsSpan(0, _elementCount);
            for (int i = 0; i < earlier.Length; i += 4)
                if (Same(_s, earlier[i], earlier[i + 1], name)) return false;
            SkipSpace();
            if (!At('=')) return false;
            _p++;
            SkipSpace();
            string s = _s;
            int p = _p;
            if (p >= s.Length || (s[p] != '"' && s[p] != '\'')) return false;
            char quote = s[p];
            int valueStart = ++p;
            for (; p < s.Length && s[p] != quote; p++)
                if (s[p] < '\u0020' || s[p] >= '\uD800' || s[p] is '<' or '&') return false;
            if (p >= s.Length) return false;
            _p = p + 1;
            if (_elementCount + 4 > _element.Length) Array.Resize(ref _element, _element.Length * 2);
            _element[_elementCount++] = nameStart;
            _element[_elementCount++] = name.Length;
            _element[_elementCount++] = valueStart;
            _element[_elementCount++] = p - valueStart;
            return true;
        }

        /// <summary>A value in ' or " quotes; its text is not checked.</summary>
        private bool Quoted(out int start, out int length)
        {
            start = length = 0;
            if (_p >= _s.Length || (_s[_p] != '"' && _s[_p] != '\'')) return false;
            int end = _s.IndexOf(_s[_p], _p + 1);
            if (end < 0) return false;
            start = _p + 1;
            length = end - start;
            _p = end + 1;
            return true;
        }

        /// <summary>The declaration at the start: version 1.0, then optionally encoding UTF-8, then optionally standalone.</summary>
        private bool Declaration()
        {
            _p = 5;
            if (!SkipSpace() || !Pseudo("version", out var version) || !version.SequenceEqual("1.0")) return false;
            bool spaced = SkipSpace();
            if (spaced && At("encoding"))
            {
                if (!Pseudo("encoding", out var encoding) || !encoding.Equals("UTF-8", StringComparison.OrdinalIgnoreCase)) return false;
                spaced = SkipSpace();
            }
            if (spaced && At("standalone"))
            {
                if (!Pseudo("standalone", out var standalone) || !(standalone.SequenceEqual("yes") || standalone.SequenceEqual("no"))) return false;
                SkipSpace();
            }
            if (!At("?>")) return false;
            _p += 2;
            return true;
        }

        private bool Pseudo(string name, out ReadOnlySpan<char> value)
        {
            value = default;
            if (!At(name)) return false;
            _p += name.Length;
            SkipSpace();
            if (!At("=")) return false;
            _p++;
            SkipSpace();
            if (!Quoted(out int start, out int length)) return false;
            value = _s.AsSpan(start, length);
            return true;
        }

        /// <summary>Whitespace and comments.</summary>
        private bool Misc()
        {
            while (true)
            {
                SkipSpace();
                if (!At("<!--")) return true;
                if (!Comment()) return false;
            }
        }

        private bool Comment()
        {
            int end = _s.IndexOf("--", _p + 4, StringComparison.Ordinal);
            if (end < 0 || end + 2 >= _s.Length || _s[end + 2] != '>') return false;
            foreach (char c in _s.AsSpan(_p + 4, end - _p - 4))
                if (!(IsSpace(c) || (c >= '\u0020' && c < '\uD800'))) return false;
            _p = end + 3;
            return true;
        }

        private bool Name()
        {
            if (_p >= _s.Length || !(char.IsAsciiLetter(_s[_p]) || _s[_p] == '_')) return false;
            string s = _s;
            int p = _p + 1;
            while (p < s.Length && (char.IsAsciiLetterOrDigit(s[p]) || s[p] is '_' or '-' or '.')) p++;
            _p = p;
            return true;
        }

        /// <summary>Skips spaces, tabs, CRs and LFs; true when there was any.</summary>
        private bool SkipSpace()
        {
            string s = _s;
            int start = _p, p = start;
            while (p < s.Length && IsSpace(s[p])) p++;
            _p = p;
            return p > start;
        }

        private bool At(string what) => _s.AsSpan(_p).StartsWith(what);

        private bool At(char what) => _p < _s.Length && _s[_p] == what;

        private static bool IsSpace(char c) => c is ' ' or '\t' or '\r' or '\n';
    }
}
