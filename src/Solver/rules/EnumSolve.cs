namespace Solver.Rules;

/// <summary>The kinds of problem of the catalogue, in catalogue order.</summary>
public enum EnumSolve
{
    NguyenHam,
    GiaiPhuongTrinh,
    HePhuongTrinh,
    DaoHam,
    GioiHan,
    Matran,
    PhanTichNhanTu,
    PhuongTrinhHoaHoc,
    GiaiHoaHoc,
    KhaoSatHamSo,
    TichPhanXacDinh,
    TichPhanDienTich,
    TichPhanTheTich,
    BatPhuongTrinh,
    GioiHanDaySo,
    DanhGiaChuoiSo,
    TinhChuoiSo,
    CucTri,
    PhuongTrinhViPhan,
    HePhuongTrinhViPhan,
}
