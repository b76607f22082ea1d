/*
 * Carries one frame's four whole numbers between XML attributes and code; an attribute left out
 * leaves its number at 0.
 */
using System.Globalization;
using System.Xml.Serialization;

namespace ZethGame;

/// <summary>One frame of an animation group: its anchor and size.</summary>
public class AnimationImage
{
    [XmlAttribute("anchorx")]
    public int anchorx { get; set; }

    [XmlAttribute("anchory")]
    public int anchory { get; set; }

    [XmlAttribute("w")]
    public int w { get; set; }

    [XmlAttribute("h")]
    public int h { get; set; }

    /// <summary>
    /// Invariant culture keeps the minus sign the same on every system: 5, -3, 10, 20 gives
    /// "5--3-10-20".
    /// </summary>
    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}-{3}", anchorx, anchory, w, h);
}
