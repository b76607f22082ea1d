namespace ZethEngine;

/// <summary>What a content file holds, told by its last extension; a lookup for a picture never hands out a text file of the same name.</summary>
internal enum AssetKind
{
    Text,
    Picture,
    Audio,
}
