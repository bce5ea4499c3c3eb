namespace MyCurrency;

/// <summary>
/// A named power of ten for <see cref="CurrencyConvertor.CurrencyFrom"/>. <see cref="ONE"/> is 1,
/// <see cref="TEN"/> 2 and so on in order; the factor of each is 10, 100, 1000, then 10^6 up to 10^36 for
/// <see cref="UNDECILLION"/>. From <see cref="NONILLION"/> (10^30) on the factor is beyond the decimal range
/// and the conversion fails.
/// </summary>
public enum CurrencyDigits
{
    ONE = 1,
    TEN = 2,
    HUNDRED = 3,
    THOUSAND = 4,
    MILLION = 5,
    BILLION = 6,
    TRILLION = 7,
    QUADRILLION = 8,
    QUINTILLION = 9,
    SEXTILLION = 10,
    SEPTILLION = 11,
    OCTILLION = 12,
    NONILLION = 13,
    DECILLION = 14,
    UNDECILLION = 15,
    DUODECILLION = 16,
    TREDECILLION = 17,
    QUATTUORDECILLION = 18,
    QUINDECILLION = 19,
    SEXDECILLION = 20,
    SEPTENDECILLION = 21,
    OCTODECILLION = 22,
    NOVEDECILLION = 23,
    VIGINTILLION = 24,
}
