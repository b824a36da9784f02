namespace Games;

/// <summary>
/// The level order shipped with the build: 302 entries over 164 level scenes, later numbers replaying
/// earlier scenes. Remote configuration ("levels") can replace it without a new build.
/// </summary>
public static class DefaultLevelOrder
{
    /// <summary>Entries separated by single blanks, each "id,name", after the header "Id,Name".</summary>
    public const string Text =
        "Id,Name " +
        "1,DauBepChuot 2,GiuongNguPin 3,VoVaBia 4,BonnieCaRot 5,ChicaTrongXeNoi 6,ThungGoCauGuong 7,LinhHong 8,RoTrung 9,PinFreddyBear 10,ChicaDanhDan " +
        "11,VoDauBep 12,ThorKeoBong 13,SipVoi 14,BatGirl22 15,CoGaiTennis 16,TimGau 17,GauHoa 18,DongBang 19,GauCuoi 20,MeoCa " +
        "21,CaPheChon 22,ChoTe 23,ThienThanAcQuy 24,CotChanDuong 25,SieuNhan 26,MoCuaPoppy 27,SinhNhatPoppy 28,DinhLuoi 29,CuaCho 30,XacUopAiCap " +
        "31,DaoVang 32,CaoLong 33,ChupAnhMatTrang 34,DamShit 35,KeoBongSocola 36,CuonGiay 37,TatDen 38,Olimpic 39,ChangTraiBuonTe 40,CanBangDung " +
        "41,Boomerang 42,XoaDoCauThu 43,OcSenShit 44,TroiSong 45,Mo3Ruong 46,PhuThuyQuaCau 47,OngGiaNoelTrom 48,CuuCauCa 49,CupCake 50,TraiDatTui " +
        "51,DeDenDeTrang 52,TocXanhHong 53,SuTuCai 54,BongTay 55,CauTienCa 56,DongXu 57,GiaoHang 58,XuongCho 59,TimTuongLaiSau 60,GiauNgheo " +
        "61,MatTroiCuoi 62,LenDoiDienThoai 63,DauBepChuot 64,Jackpot 65,TayTrang 66,TapTa 67,CandyCrush 68,VayBallet 69,Bowling 70,NhaHatThuyen " +
        "71,MuSinhNhat 72,DonutMakeup 73,TruotVanMatTrang 74,BatLua 75,DapThuocNo 76,XoaBoKhac 77,TocMai 78,HopSocola 79,QuaKimCuong 80,XoaDoBacSi " +
        "81,XoaRau 82,TimTraiDat 83,NhatBan 84,DamBocThanh 85,ThuocYTe 86,TuAt 87,GauQuy 88,GhepHinhThap 89,MoChai 90,DoAnThu " +
        "91,KemKimCuong 92,GietRan 93,HinhThoi 94,VatCam 95,KhoaiTayCaChua 96,TimHinhGiongNhau 97,MaBongBay 98,QuanTaiDenHong 99,DongHoCat 100,CocaMentos " +
        "101,XoaDiemKhacBiet 102,ThaBo 103,SauChin 104,LauKinh 105,XoaMoiThu 106,SortMau 107,BapBenh 108,XepHinh 109,GiacMoCho 110,ThanDen " +
        "111,BapBenhBongDen 112,DanLen 113,UpNoiCatToc 114,ChupAnhMatTrang 115,TimKetQua 116,LaiOTo 117,AoLuoi 118,TimTuongLaiCuaTrung 119,MoKhoa 120,DanhThucConCu " +
        "121,NemBongRo 122,SoCoLa 123,CongVanh 124,CaSau 125,OngNhom 126,MacAoSach 127,VoTuSuong 128,TienRang 129,CoGaiTham 130,KhatNuoc " +
        "131,TienCaNui 132,GheXoay 133,NguoiNgoaiHanhTinh 134,VoVaBia 135,RuaXe 136,GaraOto 137,CaSau 138,OngNhom 139,MacAoSach 140,VoTuSuong " +
        "141,TienRang 142,NgucBongTenis 143,NguoiNhenNhinTrom 144,NgucBongBay 145,GiamCan 146,TimBienThai 147,ThamTuFake 148,CoGaiTham 149,CoGaiBoiBan 150,KeTheoDoi " +
        "151,KhatNuoc 152,Bikini 153,DutCuc 154,YeuNhau 155,GiaoHang 156,BonusLenDinh 157,MacAoMeo 158,AoLuoi 159,ATM 160,DoaGai " +
        "161,CoGaiKetHo 162,DamBoc 163,OanTuTi 164,CaiLeu 165,CayAnThit 166,DauBepChuot 167,GiuongNguPin 168,VoVaBia 169,BonnieCaRot 170,ChicaTrongXeNoi " +
        "171,ThungGoCauGuong 172,LinhHong 173,RoTrung 174,PinFreddyBear 175,ChicaDanhDan 176,VoDauBep 177,ThanDenGoiRan 178,ThorKeoBong 179,SipVoi 180,BatGirl22 " +
        "181,CoGaiTennis 182,TimGau 183,GauHoa 184,DongBang 185,TaiNghe 186,GauCuoi 187,Gymer 188,MeoCa 189,CaPheChon 190,ChoTe " +
        "191,ThienThanAcQuy 192,CotChanDuong 193,SieuNhan 194,MoCuaPoppy 195,SinhNhatPoppy 196,DinhLuoi 197,CuaCho 198,XacUopAiCap 199,DaoVang 200,CaoLong " +
        "201,ChupAnhMatTrang 202,DamShit 203,KeoBongSocola 204,CuonGiay 205,TatDen 206,Olimpic 207,ChangTraiBuonTe 208,CanBangDung 209,Boomerang 210,XoaDoCauThu " +
        "211,OcSenShit 212,TroiSong 213,Mo3Ruong 214,PhuThuyQuaCau 215,OngGiaNoelTrom 216,CuuCauCa 217,CupCake 218,TraiDatTui 219,DeDenDeTrang 220,TocXanhHong " +
        "221,SuTuCai 222,BongTay 223,CauTienCa 224,DongXu 225,GiaoHang 226,XuongCho 227,TimTuongLaiSau 228,GiauNgheo 229,MatTroiCuoi 230,LenDoiDienThoai " +
        "231,DauBepChuot 232,Jackpot 233,TayTrang 234,TapTa 235,CandyCrush 236,VayBallet 237,Bowling 238,NhaHatThuyen 239,MuSinhNhat 240,DonutMakeup " +
        "241,TruotVanMatTrang 242,BatLua 243,DapThuocNo 244,XoaBoKhac 245,TocMai 246,HopSocola 247,QuaKimCuong 248,XoaDoBacSi 249,XoaRau 250,TimTraiDat " +
        "251,NhatBan 252,DamBocThanh 253,ThuocYTe 254,TuAt 255,GauQuy 256,GhepHinhThap 257,MoChai 258,DoAnThu 259,KemKimCuong 260,GietRan " +
        "261,HinhThoi 262,VatCam 263,KhoaiTayCaChua 264,TimHinhGiongNhau 265,MaBongBay 266,QuanTaiDenHong 267,DongHoCat 268,CocaMentos 269,XoaDiemKhacBiet 270,ThaBo " +
        "271,AoLuoi 272,TimTuongLaiCuaTrung 273,MoKhoa 274,DanhThucConCu 275,NemBongRo 276,SoCoLa 277,CongVanh 278,CaSau 279,OngNhom 280,MacAoSach " +
        "281,VoTuSuong 282,TienRang 283,CoGaiTham 284,KhatNuoc 285,TienCaNui 286,GheXoay 287,NguoiNgoaiHanhTinh 288,VoVaBia 289,RuaXe 290,GaraOto " +
        "291,SoCoLa 292,CongVanh 293,CaSau 294,OngNhom 295,Christmas_001 296,Christmas_002 297,Christmas_003 298,Christmas_004a 299,Christmas_004b 300,Christmas_005 " +
        "301,Christmas_006 302,Christmas_007";
}
