/*
 * Holds the names that AppRoad.Open compares with the catalogue, to be passed in order from group
 * to entry. The strings are verbatim, so the \n in them is a backslash and a letter, not a line
 * break. The match is exact: a changed accent, space or capital makes Open throw.
 */
namespace Solver.Tests.App.Screens;

/// <summary>The catalogue entries the road tests open, by their Vietnamese names (group, then entry); the names are the contract.</summary>
public static class CatalogueEntries
{
    public const string CalculusGroup = @"Giải tích\nNguyên hàm, tích phân, đạo hàm, giới hạn";
    public const string AlgebraGroup = @"Đại số\nPhương trình, bất phương trình, hệ phương trình";
    /// <summary>
    /// The first half is also used by entries inside the group, so the second half is needed to
    /// tell them apart.
    /// </summary>
    public const string SeriesGroup = @"Chuỗi số\nDãy số và chuỗi số";
    public const string MatrixGroup = @"Ma trận\nMa trận";
    public const string OdeGroup = @"Phương trình vi phân\nPhương trình và hệ phương trình vi phân";
    public const string ChemistryGroup = @"Hoá học\nHoá học và vật lý";
    /// <summary>
    /// This and the next entry begin like MatrixGroup; just the part after \n differs.
    /// </summary>
    public const string MatrixTool = @"Ma trận\nĐịnh thức, nghịch đảo, chéo hoá, LU";
    public const string MatrixPair = @"Ma trận\nTính A+B, A*B, A/B";
    public const string Factor = @"Phân tích nhân tử\nPhân tích nhân tử";
    public const string Equation = @"Phương trình\nPhương trình";
    public const string Systems5 = @"Hệ phương trình\nHệ phương trình 5 ẩn";
    public const string Derivative = @"Đạo hàm\nĐạo hàm";
    public const string Antiderivative = @"Nguyên hàm\nTìm nguyên hàm của hàm số";
    /// <summary>
    /// The three integral entries share their first half, so shortening a name to it would match
    /// none of them.
    /// </summary>
    public const string Definite = @"Tích phân\nTìm tích phân xác định có cận trên và cận dưới";
    public const string Area = @"Tích phân\nTính diện tích giới hạn bởi hai hàm số";
    public const string Volume = @"Tích phân\nTính thể tích khi xoay mặt phẳng giới hạn bởi các hàm số";
    public const string Extremum = @"Cực trị hàm số\nCực trị hàm một biến, nhiều biến";
    public const string Study = @"Vẽ đồ thị\nKhảo sát Hàm số";
    /// <summary>
    /// Differs from OdeGroup in its second half alone; the group has to be opened before this entry
    /// can be found.
    /// </summary>
    public const string OdeSingle = @"Phương trình vi phân\nPhương trình vi phân";
    public const string OdeTwo = @"Hệ phương trình vi phân\nHệ phương trình vi phân 2 hàm";
    public const string OdeThree = @"Hệ phương trình vi phân\nHệ phương trình vi phân 3 hàm";
}
