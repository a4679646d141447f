/*
 * Exercises saving and loading objects as XML files and the handling of XML documents, against
 * real files under a game host's folders. An accessor writes and reads typed objects by names
 * relative to the data folder, while the static XML helper loads text resources and rewrites
 * existing files. The tests separate the outcomes a caller must tell apart: a missing file, an
 * empty file, a malformed one and a refused name. Each test starts its own host before touching
 * any file, because the folders come from that host.
 */
using System.Text;
using System.Xml;
using Pushers.Game.Persistence;
using Pushers.Game.Platform;

namespace Pushers.Game.Tests;

public class FilesAndXmlTests
{
    public class Progress
    {
        public string Player = "";
        public int Level;
        public float Speed;
        public List<int> Stars = new();
    }

    public class Other { public int X; }

    /// <summary>
    /// Builds a new accessor at each use, so a read cannot be answered from state kept in the
    /// instance that wrote the file.
    /// </summary>
    static CNonvolatileAccessor<Progress> Files => new();

    [Fact]
    public void What_is_written_is_read_back_and_lives_in_the_data_folder()
    {
        using var g = new GameHost();
        // The name needs both escaping (& and <) and a non-ASCII letter, so a slip in markup or
        // encoding would change it. 1.25 has an exact binary form, which makes the float
        // comparison below exact.
        var saved = new Progress { Player = "Zoë & <Bo>", Level = 7, Speed = 1.25f, Stars = { 3, 1 } };
        Files.Write(saved, "saves/progress.xml");
        var path = Path.Combine(g.Host.Paths.DataDir, "saves", "progress.xml");
        Assert.True(File.Exists(path));
        // No temporary file may be left beside the target once the write has returned.
        Assert.False(File.Exists(path + ".tmp"));
        Assert.StartsWith("<?xml", File.ReadAllText(path, Encoding.UTF8));

        var loaded = Files.Read("saves/progress.xml", out var isLoaded);
        Assert.True(isLoaded);
        Assert.Equal(saved.Player, loaded.Player);
        Assert.Equal(7, loaded.Level);
        Assert.Equal(1.25f, loaded.Speed);
        Assert.Equal(new[] { 3, 1 }, loaded.Stars);
        Assert.True(Files.IsExistRelative("saves/progress.xml"));
        Assert.True(Files.IsExist(path));

        // Writing to a name that already exists must succeed and replace the content: level 7
        // becomes 8.
        Files.Write(new Progress { Level = 8 }, "saves/progress.xml");
        Assert.Equal(8, Files.Read("saves/progress.xml", out _).Level);
    }

    [Fact]
    public void A_missing_file_is_no_error()
    {
        using var g = new GameHost();
        // Absence is reported through a null result and a false flag, with no exception. The
        // attempt is still logged with the full path.
        Assert.Null(Files.Read("never.xml", out var isLoaded));
        Assert.False(isLoaded);
        Assert.True(g.Logged("Read Attempt: " + Path.Combine(g.Host.Paths.DataDir, "never.xml")));
        Assert.False(Files.IsExistRelative("never.xml"));
    }

    /// <summary>
    /// Covers parent steps, absolute paths, a network share, a drive letter and blank names. In
    /// "saves/../../outside.xml" the first ".." only cancels "saves"; the second one leaves the
    /// folder, so checking just the start of a name would miss it. The backslash and drive forms
    /// must be refused on systems where they are ordinary file names too.
    /// </summary>
    [Theory]
    [InlineData("../outside.xml")]
    [InlineData("saves/../../outside.xml")]
    [InlineData("/etc/passwd")]
    [InlineData("\\\\server\\share\\x.xml")]
    [InlineData("C:\\x.xml")]
    [InlineData("..")]
    [InlineData("")]
    [InlineData("  ")]
    public void Names_that_leave_the_data_folder_are_refused(string name)
    {
        using var g = new GameHost();
        var e = Assert.Throws<ArgumentException>(() => Files.Write(new Progress(), name));
        Assert.Contains(name.Trim(), e.Message);
        Assert.Throws<ArgumentException>(() => Files.Read(name, out _));
        Assert.Throws<ArgumentException>(() => Files.IsExistRelative(name));
        // The document helper has to keep the same rule as the accessor, for it also writes below
        // the data folder.
        Assert.Throws<ArgumentException>(() => CXmlUtil.WriteXml(name, new XmlDocument()));
        Assert.False(File.Exists(Path.Combine(g.Root, "outside.xml")));
    }

    [Fact]
    public void Names_inside_the_folder_may_contain_dots()
    {
        using var g = new GameHost();
        // "a..b" merely contains two dots and is no parent step, so it is allowed. The "." segment
        // drops out when the path is resolved, which is why the read finds the same file without
        // it.
        Files.Write(new Progress { Level = 1 }, "a..b/./c.xml");
        Assert.Equal(1, Files.Read("a..b/c.xml", out _).Level);
    }

    [Fact]
    public void Malformed_empty_and_foreign_files()
    {
        using var g = new GameHost();
        // The files below are written directly rather than through the accessor, so the folder
        // must be created first.
        Directory.CreateDirectory(g.Host.Paths.DataDir);
        string P(string n) => Path.Combine(g.Host.Paths.DataDir, n);

        // A file holding only white space gives null, yet isLoaded is true. That flag is what
        // tells it from a missing file, which gives null and false.
        File.WriteAllText(P("empty.xml"), "  \n");
        Assert.Null(Files.Read("empty.xml", out var isLoaded));
        Assert.True(isLoaded);

        File.WriteAllText(P("broken.xml"), "<Progress><Level>3</Lev");
        var e = Assert.Throws<InvalidDataException>(() => Files.Read("broken.xml", out _));
        Assert.Contains("broken.xml", e.Message);

        // This file is well-formed XML, but its root belongs to another type, so reading it as
        // Progress must throw rather than hand back a default object.
        new CNonvolatileAccessor<Other>().Write(new Other { X = 1 }, "other.xml");
        Assert.Throws<InvalidDataException>(() => Files.Read("other.xml", out _));

        // The document type declares an entity that points at a local file. Reading must fail
        // instead of putting that file's content into Player.
        File.WriteAllText(P("entity.xml"),
            "<?xml version=\"1.0\"?><!DOCTYPE Progress [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><Progress><Player>&x;</Player></Progress>");
        Assert.Throws<InvalidDataException>(() => Files.Read("entity.xml", out _));
    }

    [Fact]
    public void Packaged_files_are_read_by_path_or_file_url_on_the_desktop()
    {
        using var g = new GameHost();
        Files.Write(new Progress { Level = 4 }, "packed.xml");
        var path = Path.Combine(g.Host.Paths.DataDir, "packed.xml");
        Assert.Equal(4, Files.ReadAbsoulteFromStreamingAsset(path, out var isLoaded).Level);
        Assert.True(isLoaded);
        Assert.Equal(4, Files.ReadOnAndroid(new Uri(path).AbsoluteUri, out isLoaded).Level);
        Assert.True(isLoaded);
        // Unlike a relative read of an absent name, this failure is logged as an error, though it
        // too returns null and false without throwing.
        Assert.Null(Files.ReadOnAndroid(path + ".missing", out isLoaded));
        Assert.False(isLoaded);
        Assert.True(g.Logged("could not be read", LogLevel.Error));
        Assert.Null(Files.ReadOnAndroid("http://example.invalid/x.xml", out isLoaded));
        Assert.False(isLoaded);
    }

    [Fact]
    public void Saved_objects_replace_the_old_file_whole()
    {
        using var g = new GameHost();
        // The first file is over 5000 characters and the second far shorter. Had the old bytes
        // been overwritten in place, the tail of the long text would remain after the new root
        // element and break the read.
        Files.Write(new Progress { Player = new string('x', 5000) }, "p.xml");
        Files.Write(new Progress { Player = "short" }, "p.xml");
        Assert.Equal("short", Files.Read("p.xml", out _).Player);
        Assert.Empty(Directory.GetFiles(g.Host.Paths.DataDir, "*.tmp"));
    }

    /// <summary>
    /// Registers a folder-backed text source with the host and returns its root. The name
    /// "Languages/en" then stands for Languages/en.xml below that root, so a test must call this
    /// before LoadXml.
    /// </summary>
    static string Resources(GameHost g)
    {
        var root = Path.Combine(g.Root, "resources");
        Directory.CreateDirectory(Path.Combine(root, "Languages"));
        g.Host.SetService<ITextResourceSource>(new FolderTextResources(root));
        return root;
    }

    [Fact]
    public void LoadXml_reads_a_resource_and_says_so()
    {
        using var g = new GameHost();
        var root = Resources(g);
        File.WriteAllText(Path.Combine(root, "Languages", "en.xml"), "<items><item key=\"play\"><lang name=\"en\" value=\"Play\"/></item></items>");
        var doc = CXmlUtil.LoadXml("Languages/en");
        Assert.Equal("items", doc.DocumentElement!.Name);
        Assert.Equal("Play", doc.SelectSingleNode("//lang/@value")!.Value);
        Assert.True(g.Logged("Languages/en loaded", LogLevel.Info));
    }

    /// <summary>
    /// The cases are a mismatched tag, a document type with nested entities, and null, for which no
    /// file is created at all. The nested pair would expand to 10 × 10 = 100 characters, and is
    /// refused because of the declaration rather than its size.
    /// </summary>
    [Theory]
    [InlineData("<items><item key=\"a\"></items>")]
    [InlineData("<!DOCTYPE items [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><items>&b;</items>")]
    [InlineData(null)]
    public void LoadXml_reports_a_failure_and_returns_an_empty_document(string content)
    {
        using var g = new GameHost();
        var root = Resources(g);
        if (content != null) File.WriteAllText(Path.Combine(root, "Languages", "bad.xml"), content);
        var doc = CXmlUtil.LoadXml("Languages/bad");
        // Callers get a document without a root element instead of null or an exception, so
        // DocumentElement is what tells them that loading failed.
        Assert.Null(doc.DocumentElement);
        Assert.True(g.Logged("Error loading Languages/bad:\n", LogLevel.Error));
        Assert.False(g.Logged(" loaded"));
    }

    [Fact]
    public void WriteXml_replaces_an_existing_file_and_never_creates_one()
    {
        using var g = new GameHost();
        var doc = new XmlDocument();
        doc.LoadXml("<items><item key=\"k\"/></items>");
        // With no file at the target, the call writes nothing and does not throw.
        CXmlUtil.WriteXml("table.xml", doc);
        Assert.False(File.Exists(Path.Combine(g.Host.Paths.DataDir, "table.xml")));

        Directory.CreateDirectory(g.Host.Paths.DataDir);
        var path = Path.Combine(g.Host.Paths.DataDir, "table.xml");
        // The old text is longer than the new document, so any remainder left behind would make
        // the Load below fail.
        File.WriteAllText(path, "old content that is longer than the new one, much longer, really");
        CXmlUtil.WriteXml("table.xml", doc);
        var back = new XmlDocument();
        back.Load(path);
        Assert.Equal("k", back.SelectSingleNode("//item/@key")!.Value);
        // EF BB BF is the UTF-8 byte order mark; the file must start directly with the XML text.
        Assert.False(File.ReadAllBytes(path).Take(3).SequenceEqual(new byte[] { 0xEF, 0xBB, 0xBF }));
    }
}
