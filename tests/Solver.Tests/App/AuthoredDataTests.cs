/*
 * Validates the shipped resources by loading them into the static application data and checking
 * the result. The constructor saves the statics and loads the repository's data, the tests read
 * the resulting lists and documents, and Dispose restores what was there before. Menu checks walk
 * the catalogue from its root group, quiz and lesson checks pick document sections apart by their
 * tags, and translation checks compare table rows with phrases found in code. Formula checks cut
 * out the math sections and run them through the real lexer and parser.
 */
using System.Text;
using System.Text.RegularExpressions;
using Solver.App.Data;
using Solver.Expressions;
using Solver.Expressions.Parser;
using Solver.Language;
using Solver.Presentation;

namespace Solver.Tests.App;

/// <summary>Checks of the data shipped under resources/: names, cells, normal form, formulas.</summary>
[Collection(AppDataCollection.Name)]
public sealed partial class AuthoredDataTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the statics are captured before the
    /// constructor overwrites them. xUnit builds a new instance for each test case, which gives
    /// each case its own save, load and restore.
    /// </summary>
    private readonly GameDataScope scope = new();

    public AuthoredDataTests()
    {
        GameData.objData = RepositoryResources.LoadObjData();
        GameData.LoadData();
    }

    public void Dispose() => scope.Dispose();

    /// <summary>Entry names that the screens compare against, with the scene each one must open.</summary>
    public static TheoryData<string, string> FixedEntries => new()
    {
        { @"Nguyên hàm\nTìm nguyên hàm của hàm số", "Solve" },
        { @"Tích phân\nTìm tích phân xác định có cận trên và cận dưới", "Solve" },
        { @"Tích phân\nTính diện tích giới hạn bởi hai hàm số", "Solve" },
        { @"Tích phân\nTính thể tích khi xoay mặt phẳng giới hạn bởi các hàm số", "Solve" },
        { @"Vẽ đồ thị\nKhảo sát Hàm số", "Solve" },
        { @"Phương trình\nPhương trình", "Solve" },
        { @"Bất phương trình\nBất phương trình", "Solve" },
        { @"Hệ phương trình\nHệ phương trình 2 ẩn", "Solve" },
        { @"Hệ phương trình\nHệ phương trình 3 ẩn", "Solve" },
        { @"Hệ phương trình\nHệ phương trình 4 ẩn", "Solve" },
        { @"Hệ phương trình\nHệ phương trình 5 ẩn", "Solve" },
        { @"Đạo hàm\nĐạo hàm", "Solve" },
        { @"Giới hạn\nGiới hạn", "Solve" },
        { @"Dãy số\nTính giới hạn dãy số", "Solve" },
        { @"Chuỗi số\nĐánh giá hội tụ của chuỗi số", "Solve" },
        { @"Chuỗi số\nTính chuỗi số", "Solve" },
        { @"Cực trị hàm số\nCực trị hàm một biến, nhiều biến", "Solve" },
        { @"Phương trình vi phân\nPhương trình vi phân", "Solve" },
        { @"Hệ phương trình vi phân\nHệ phương trình vi phân 2 hàm", "Solve" },
        { @"Hệ phương trình vi phân\nHệ phương trình vi phân 3 hàm", "Solve" },
        { @"Ma trận\nĐịnh thức, nghịch đảo, chéo hoá, LU", "Solve" },
        { @"Ma trận\nTính A+B, A*B, A/B", "Solve" },
        { @"Phân tích nhân tử\nPhân tích nhân tử", "Solve" },
        { @"Giải Lý\nVật lý", "SolveChemical" },
        { @"Giải Hoá\nHoá học", "SolveChemical" },
        { @"Giải Hoá\nPhương Trình Hoá học", "SolveChemical" },
    };

    [Theory]
    [MemberData(nameof(FixedEntries))]
    public void EveryNameTheScreensLookUpIsAReachableEntry(string name, string scene)
    {
        // Assert.Single also rejects a duplicate name, which would make the lookup ambiguous. The
        // expected names are verbatim strings, so their \n is a backslash followed by the letter
        // n, not a line feed.
        var entry = Assert.Single(GameData.listShopTank, e => e.Name == name);
        Assert.Equal(scene, entry.Scene);
        Assert.Contains(entry.Catalogue, ReachableGroups());
    }

    [Fact]
    public void TheCatalogueIsATreeOfGroupsFromTheRoot()
    {
        var menus = GameData.listShopTank;
        var reachable = ReachableGroups();
        string[] screenScenes = ["Solve", "SolveChemical", "Learning", "Test", "Calculator"];

        // Together these rules leave no dead end: an entry sits in a group reachable from the
        // root, a group it leads to has at least one entry, and an entry that leads to no group
        // opens a known scene.
        Assert.All(menus, e => Assert.Contains(e.Catalogue, reachable));
        Assert.All(menus.Where(e => e.NextCatalogue.Length > 0), e => Assert.Contains(menus, m => m.Catalogue == e.NextCatalogue));
        Assert.All(menus.Where(e => e.NextCatalogue.Length == 0), e => Assert.Contains(e.Scene, screenScenes));
        // The reverse direction: a scene that no menu entry opens would be unreachable for the
        // user.
        foreach (var scene in screenScenes) Assert.Contains(menus, e => e.Scene == scene);
        Assert.Equal(menus.Count, menus.Select(e => e.ID).Distinct().Count());
        // The Vietnamese-only quiz, and both kinds of quiz (training below 50, tests above).
        Assert.Contains(menus, e => e.ID == 39 && e.Scene == "Test");
        Assert.Contains(menus, e => e.ID < 50 && e.ID != 39 && e.Scene == "Test");
        Assert.Contains(menus, e => e.ID >= 50 && e.Scene == "Test");
    }

    [Fact]
    public void EveryIconAndColourOfTheCatalogueExists()
    {
        var holder = GameData.objData!;
        // InRange includes both ends, so the last valid index is Count - 1.
        Assert.All(GameData.listShopTank, e => Assert.InRange(e.Icon, 0, holder.icons.Count - 1));
        Assert.All(GameData.listShopTank, e => Assert.InRange(e.Color, 0, holder.colours.Count - 1));
        // Each icon is a picture of its own: some ink on white, and no two alike.
        var drawn = holder.icons.Select(i => Convert.ToBase64String(i.Texture!.Pixels)).ToList();
        // Base64 turns the pixels into strings, which Distinct compares by content; arrays would
        // be compared by reference and two equal pictures would pass.
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.All(holder.icons, i => Assert.Contains(i.Texture!.Pixels.ToArray(), b => b < 0x80));
    }

    [Fact]
    public void EveryEntryHasALabelInEveryLanguageWithItsLines()
    {
        Assert.All(GameData.listShopTank, e =>
        {
            // The Vietnamese name sets the line count that the translated labels must match, so a
            // label with a lost or extra break fails.
            int lines = LineCount(e.Name);
            Assert.InRange(lines, 1, 2);
            foreach (var label in new[] { e.English, e.Russian, e.Korea, e.Thai, e.Khmer, e.Japanese, e.Chinese })
                Assert.Equal(lines, LineCount(label));
        });

        // Splits on the two characters backslash and n as stored in the data. A label "a\nb"
        // counts 2, and an empty label counts 0, which cannot equal the required 1 or 2.
        static int LineCount(string label) => label.Split(@"\n", StringSplitOptions.RemoveEmptyEntries).Length;
    }

    [Fact]
    public void EveryOpenedDocumentExistsWithItsSections()
    {
        Assert.All(GameData.listShopTank.Where(e => e.Scene == "Learning"), e =>
        {
            // An entry's Doc takes precedence, and its Name is the document key only when Doc is
            // empty. The text found must be a single section, so no separator may remain in it.
            string shown = GameData.FindDocumentSection(e.Doc.Length > 0 ? e.Doc : e.Name, e.Lesson);
            Assert.NotEmpty(shown);
            Assert.DoesNotContain(GameData.SectionSeparator, shown);
        });
        // Quizzes find their text by the entry's name.
        Assert.All(GameData.listShopTank.Where(e => e.Scene == "Test"), e =>
            Assert.Contains("<an></an>", GameData.FindDocumentSection(e.Name, e.Lesson)));
        Assert.NotEmpty(GameData.FindDocumentSection(@"Guide\nHướng dẫn sử dụng", 1));
        // Lessons and quizzes hand their subject to the text display.
        Assert.All(GameData.listShopTank.Where(e => e.Scene is "Learning" or "Test"),
            e => Assert.Contains(e.Type, new[] { "math", "phy", "che", "bio", "eng" }));
    }

    [Fact]
    public void EveryQuizQuestionHasAHeadingFourAnswersAndOneMark()
    {
        int questions = 0;
        foreach (var entry in GameData.listShopTank.Where(e => e.Scene == "Test"))
        {
            string text = GameData.FindDocumentSection(entry.Name, entry.Lesson).Replace(GameData.SectionSeparator, "");
            // The sprite tag starts a question block. Pieces without "A.", such as a title before
            // the first tag, carry no answers and are skipped.
            var blocks = text.Split("<sprite>1</sprite>", StringSplitOptions.RemoveEmptyEntries).Where(b => b.Contains("A."));
            Assert.All(blocks, block =>
            {
                questions++;
                var lines = block.Split('\n', StringSplitOptions.RemoveEmptyEntries);
                // An answer line starts with one of the four letters directly followed by a dot,
                // so "A. 5" counts and "An object" does not.
                var answers = lines.Where(l => l.Length >= 2 && "ABCD".Contains(l[0]) && l[1] == '.').ToList();
                // A reading passage (type "eng") carries several questions, each headed "Question n:".
                bool passage = entry.Type == "eng";
                string heading = passage ? "Question" : "Câu";
                var groups = answers.Chunk(4).ToList();
                // Outside passages a block must hold exactly one group of answers. In a passage
                // the groups must equal the question headings, so six headings need 24 answer
                // lines.
                Assert.Equal(passage ? lines.Count(l => l.StartsWith(heading)) : 1, groups.Count);
                Assert.All(groups, g =>
                {
                    // Joining the first letters catches missing, repeated and misordered answers:
                    // without its C line a single question gives "ABD", and in a passage the next
                    // question's A moves up to give "ABDA".
                    Assert.Equal("ABCD", string.Concat(g.Select(a => a[0])));
                    Assert.Single(g, a => a.Contains("<an></an>"));
                });
                // The search for the colon starts after the heading word, so a heading such as
                // "Câu 7:" passes and one without a colon fails.
                Assert.Contains(lines, l => l.StartsWith(heading) && l.IndexOf(':', heading.Length) > 0);
            });
        }
        // The counter goes up once per block, so a passage counts as one however many questions it
        // has. The floor is 124 blocks, and it also stops the test from passing when no blocks are
        // found, because Assert.All accepts an empty sequence.
        Assert.True(questions >= 3 * 40 + 4);
    }

    [Fact]
    public void EveryQuizIsReadWholeWithItsFullContent()
    {
        foreach (var entry in GameData.listShopTank.Where(e => e.Scene == "Test"))
        {
            // The log is kept in memory so that anything the quiz writes to it while loading fails
            // the test. The fixed seed keeps the run repeatable.
            var log = new Engine.Services.MemoryLog();
            var quiz = new Solver.App.Screens.Quiz(new Engine.Services.MemoryPreferences(), new Engine.Services.SeededRandom(1), log: log);
            string text = GameData.FindDocumentSection(entry.Name, entry.Lesson);
            quiz.Load(text, entry.Type);
            Assert.Empty(log.Lines);
            // Passage quizzes are measured on their text further down, by passages and headings,
            // so the minimum of 40 loaded questions applies to the other types only.
            if (entry.Type != "eng")
            {
                Assert.True(quiz.questions.Count >= 40, $"{entry.Name}: {quiz.questions.Count} questions");
                continue;
            }
            // Reading passages, each followed by 5 to 8 questions.
            var passages = text.Split("<sprite>1</sprite>").Where(b => b.Contains("\nA.")).ToList();
            Assert.True(passages.Count >= 4);
            Assert.All(passages, p => Assert.InRange(p.Split('\n').Count(l => l.StartsWith("Question")), 5, 8));
        }
    }

    [Fact]
    public void EveryLessonHasSectionsExamplesAndItsPicture()
    {
        // The user guide is also opened through the Learning scene but is left out here, so the
        // minimum counts for lessons do not apply to it.
        foreach (var entry in GameData.listShopTank.Where(e => e.Scene == "Learning" && e.Doc != "Hướng dẫn sử dụng"))
        {
            string text = GameData.FindDocumentSection(entry.Doc, entry.Lesson);
            Assert.True(Regex.Matches(text, "<h2>").Count >= 5, entry.Name);
            Assert.True(Regex.Matches(text, "<b>Ví dụ [0-9]").Count >= 3, entry.Name);
            Assert.True(MathSection().Matches(text).Count >= 10, entry.Name);
            // Collects the picture numbers in text order. The comparison below is on the whole
            // list, so a physics lesson must have exactly one picture and other lessons none.
            var pictures = Regex.Matches(text, "<sprite>([0-9]+)</sprite>").Select(m => m.Groups[1].Value).ToList();
            // A pendulum's settings go to the first picture drawn, which must be that pendulum.
            if (entry.Type == "phy") Assert.Equal(entry.Data.StartsWith("ConLacDon") ? ["5"] : ["6"], pictures);
            else Assert.Empty(pictures);
        }
    }

    [Fact]
    public void EveryTranslatedPhraseHasAFullRow()
    {
        var rows = GameData.listLanguage;
        Assert.All(rows, r => Assert.All(Cells(r), c => Assert.False(string.IsNullOrWhiteSpace(c), $"empty cell in the row of \"{r.Vietnamese}\"")));
        // A key with a capital first letter could never be found.
        Assert.All(rows, r => Assert.False(char.IsUpper(r.Vietnamese[0]), r.Vietnamese));
        Assert.Equal(rows.Count, rows.Select(r => r.Vietnamese).Distinct().Count());

        // The phrase is reduced to its row key before the search, so "Kết quả" is satisfied by the
        // row "kết quả".
        var missing = Phrases.All.Where(p => !rows.Any(r => r.Vietnamese == Key(p))).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("english", "Result")]
    [InlineData("russian", "Результат")]
    [InlineData("vietnamese", "Kết quả")]
    [InlineData("chinese", "结果")]
    public void TheShippedTableTranslatesAStepTitle(string language, string expected)
    {
        // Selects the language for this case only, as the scope restores it. The phrase is passed
        // with a capital although the rows are keyed with a small first letter, so the lookup has
        // to bridge that difference.
        GameData.language = language;
        Assert.Equal(expected, Solver.Language.L.Translate("Kết quả"));
    }

    [Fact]
    public void EveryPhraseTheCodeTranslatesHasARow()
    {
        var rows = GameData.listLanguage;
        var sources = Directory.EnumerateFiles(Path.Combine(RepositoryResources.Root, "src"), "*.cs", SearchOption.AllDirectories);
        var found = new List<string>();
        // Source files are scanned as text, so only calls with a literal argument are seen, not
        // phrases held in variables. The captured text still has its escapes as typed, and
        // Unescape turns them into the characters that the rows contain.
        foreach (var file in sources)
            foreach (Match m in TranslateCall().Matches(File.ReadAllText(file)))
                found.Add(Regex.Unescape(m.Groups[1].Value));

        var missing = found.Distinct().Where(p => !rows.Any(r => r.Vietnamese == Key(p))).ToList();
        Assert.Empty(missing);
        Assert.Contains("Bước", found);       // the solution writer's calls are seen
        Assert.Contains("Vô nghiệm", found);  // and escaped literals are read
    }

    [Fact]
    public void EveryResourceTextIsNfcWithLineFeeds()
    {
        var files = Directory.EnumerateFiles(RepositoryResources.Folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".xml") || f.EndsWith(".txt"));
        Assert.All(files, f =>
        {
            string text = File.ReadAllText(f, Encoding.UTF8);
            // An accented letter can be one code point or a base letter plus a combining mark.
            // Both look alike on screen but differ in an exact comparison, so a name in the other
            // form would not be found.
            Assert.True(text.IsNormalized(NormalizationForm.FormC), f + " is not NFC");
            Assert.DoesNotContain('\r', text);
        });
        // Phrases in code are compared exactly, so they must be NFC too.
        Assert.All(Phrases.All, p => Assert.True(p.IsNormalized(NormalizationForm.FormC), p));
    }

    [Fact]
    public void EveryFormulaInTheDocumentsIsWhole()
    {
        // The example list has no math tags of its own, so its lines are wrapped in them and go
        // through the same loop as the documents.
        var texts = GameData.objData!.documents.Select(d => (d.name, d.text))
            .Append(("examples", ExampleFormulas(GameData.objData.exampleList.text)));
        int formulas = 0;
        foreach (var (name, text) in texts)
        {
            // Tag counts are compared first because the pattern below matches only complete pairs,
            // and an unclosed formula would otherwise go unchecked.
            Assert.Equal(Count(text, "<math>"), Count(text, "</math>"));
            foreach (Match m in MathSection().Matches(text))
            {
                formulas++;
                string formula = m.Groups[1].Value;
                Assert.True(Balanced(formula), $"{name}: {formula}");
                // The exception is recorded instead of thrown, so that the failure message can
                // name the document and the formula.
                var exception = Record.Exception(() => ParseWhole(formula));
                Assert.True(exception is null, $"{name}: {formula}: {exception?.Message}");
                // The typesetting reads lim(x, a, f) and int(a, b, f): a limit's first argument is its variable.
                Assert.All(LimitCall().Matches(formula), m => Assert.Matches("^[a-zη]$", m.Groups[1].Value));
            }
        }
        // Guards against an empty pass, for instance if the tag pattern stopped matching.
        Assert.True(formulas > 20);

        static int Count(string text, string tag) => Regex.Matches(text, Regex.Escape(tag)).Count;
    }

    /// <summary>
    /// Shows that the formula check can fail: a stray closing bracket, a term left after a finished
    /// expression and an unclosed bracket must each raise. The exception type is left open, since
    /// different stages may refuse the text.
    /// </summary>
    [Theory]
    [InlineData("2*x)")]
    [InlineData("x^2 x")]
    [InlineData("(x+1")]
    public void TheFormulaCheckRejectsBrokenFormulas(string formula)
    {
        Assert.ThrowsAny<Exception>(() => ParseWhole(formula));
    }

    [Fact]
    public void SettingsHaveSafeDefaults()
    {
        var settings = AppSettings.Parse(GameData.objData!.settings);
        Assert.Equal("", settings.ServerAddress);
        Assert.StartsWith("https://", settings.SupportPage);
        Assert.NotEmpty(settings.ServerKeyVariable);
        // No secret ships: the cipher's pass phrase is set by a deployment.
        Assert.Equal("", settings.CipherPassPhrase);
        // The printed form must not contain "Key" at all, which also rules out a printed property
        // name such as ServerKeyVariable.
        Assert.DoesNotContain("Key", settings.ToString());
    }

    [Theory]
    [InlineData("<Settings SupportPage=\"file:///etc/passwd\" />")]
    [InlineData("<Settings ServerAddress=\"javascript:alert(1)\" />")]
    [InlineData("<Settings SupportPage=\"not an address\" />")]
    [InlineData("<Settings")]
    public void SettingsThatAreNotSafeAreRefusedWithTheResourceNamed(string text)
    {
        // Schemes such as file and javascript, text that is no address and cut-off XML must
        // surface as the same exception type, with the resource name in quotes so that the faulty
        // resource can be found.
        var e = Assert.Throws<InvalidDataException>(() => AppSettings.Parse(new TextResource("settings.xml", text)));
        Assert.Contains("\"settings.xml\"", e.Message);
    }

    [Theory]
    [InlineData(ObjData.Names.SoundRight)]
    [InlineData(ObjData.Names.SoundWrong)]
    public void TheSoundsAreShortPcmWaves(string name)
    {
        // In a RIFF header the bytes 4 to 7 hold a size, so the form name is read at 8. The format
        // code is at 20 when the format chunk comes first: 12 bytes of RIFF header plus 8 bytes of
        // chunk header.
        var bytes = File.ReadAllBytes(Path.Combine(RepositoryResources.Folder, name));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(1, BitConverter.ToInt16(bytes, 20)); // PCM
        Assert.InRange(bytes.Length, 1000, 100_000);
    }

    // Each example line is one formula.
    private static string ExampleFormulas(string text) =>
        string.Concat(text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => "<math>" + l + "</math>"));

    /// <summary>
    /// Gives the form in which the table stores a phrase: only the first letter is lowered, so "Vô
    /// nghiệm" becomes "vô nghiệm". An empty phrase is returned as it is, which the length test
    /// makes possible without an index error.
    /// </summary>
    private static string Key(string phrase) =>
        phrase.Length > 0 && char.IsUpper(phrase[0]) ? char.ToLowerInvariant(phrase[0]) + phrase[1..] : phrase;

    /// <summary>
    /// Lists the columns that the full-row test covers; a new language column is checked for blanks
    /// only once it is added here.
    /// </summary>
    private static IEnumerable<string> Cells(XmlLanguage r) =>
        [r.English, r.Vietnamese, r.Russian, r.Korea, r.Thai, r.Khmer, r.Japanese, r.Chinese];

    /// <summary>
    /// Walks the menu breadth first from the root group "Menu2". The set serves as both result and
    /// visited mark: Add returns false for a group already seen, so it is not queued again and the
    /// walk ends even if groups link back to each other.
    /// </summary>
    private static HashSet<string> ReachableGroups()
    {
        var groups = new HashSet<string> { "Menu2" };
        var queue = new Queue<string>(groups);
        while (queue.Count > 0)
        {
            string group = queue.Dequeue();
            foreach (var e in GameData.listShopTank.Where(e => e.Catalogue == group && e.NextCatalogue.Length > 0))
                if (groups.Add(e.NextCatalogue)) queue.Enqueue(e.NextCatalogue);
        }
        return groups;
    }

    /// <summary>Reads the formula with the system's grammar and requires that nothing is left over.</summary>
    private static void ParseWhole(string formula)
    {
        // The "Simplify " prefix is removed before the remaining text is preprocessed and split
        // into tokens.
        var parser = new BantamParser(new Lexer(ExpressionParser.Preprocess(formula.Replace("Simplify ", ""))));
        parser.ParseExpression();
        // ParseExpression can stop after a complete expression, so without this line "2*x)" could
        // pass with the bracket unread.
        parser.Expect(Solver.Expressions.Parser.TokenType.EOF);
    }

    /// <summary>
    /// Depth must not drop below zero at any point, so ")(" fails at its first character although
    /// its counts match. "(x+1" ends at depth 1 and fails, and a blank formula is refused as well.
    /// </summary>
    private static bool Balanced(string formula)
    {
        int depth = 0;
        foreach (char c in formula)
        {
            if (c == '(') depth++;
            else if (c == ')' && --depth < 0) return false;
        }
        return depth == 0 && formula.Trim().Length > 0;
    }

    // L.Translate("…"), and the short L("…") that the solution writer wraps it in.
    [GeneratedRegex(@"\bL(?:\.Translate)?\(\s*""((?:[^""\\]|\\.)*)""\s*\)")]
    private static partial Regex TranslateCall();

    /// <summary>
    /// Captures the text up to the first comma, so "lim(x, 0, f)" yields "x".
    /// </summary>
    [GeneratedRegex(@"\blim\(([^,]*),")]
    private static partial Regex LimitCall();

    /// <summary>
    /// The lazy quantifier stops at the nearest closing tag, so two formulas on one line stay
    /// separate, and Singleline lets a formula span line feeds.
    /// </summary>
    [GeneratedRegex(@"<math>(.*?)</math>", RegexOptions.Singleline)]
    private static partial Regex MathSection();
}
