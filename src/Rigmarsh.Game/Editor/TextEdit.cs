namespace Rigmarsh.Game.Editor;

/// <summary>
/// One frame of typing into a line of text with a caret: the characters typed go in at the caret (<c>'\b'</c>
/// rubs out the one before it), the arrows, Home and End move it, Delete takes the one after it. Never more than
/// the field holds, never half a character.
/// </summary>
public static class TextEdit
{
    public static (string Text, int Caret) Apply(string text, int caret, string typed, int max,
        bool left = false, bool right = false, bool home = false, bool end = false, bool delete = false)
    {
        caret = Math.Clamp(caret, 0, text.Length);
        if (home) caret = 0;
        if (end) caret = text.Length;
        if (left && caret > 0) caret -= caret > 1 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1;
        if (right && caret < text.Length) caret += caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1;
        if (delete && caret < text.Length)
            text = text.Remove(caret, caret + 1 < text.Length && char.IsHighSurrogate(text[caret]) ? 2 : 1);
        foreach (char c in typed)
        {
            if (c == '\b')
            {
                if (caret == 0) continue;
                int n = caret > 1 && char.IsLowSurrogate(text[caret - 1]) ? 2 : 1;
                text = text.Remove(caret - n, n);
                caret -= n;
            }
            else if (!char.IsControl(c) && text.Length < max)
            {
                text = text.Insert(caret, c.ToString());
                caret++;
            }
        }
        // A lone half of a pair at the end of what fits is no character.
        if (text.Length > 0 && char.IsHighSurrogate(text[^1]) && caret == text.Length)
        {
            text = text[..^1];
            caret--;
        }
        return (text, Math.Clamp(caret, 0, text.Length));
    }
}
