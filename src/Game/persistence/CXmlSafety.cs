using System.Xml;

namespace Pushers.Game.Persistence;

/// <summary>Reader settings for every XML the game parses: no DTDs, nothing fetched from outside.</summary>
public static class CXmlSafety
{
    public static XmlReaderSettings ReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
    };

    public static XmlReader CreateReader(Stream stream) => XmlReader.Create(stream, ReaderSettings());
}
