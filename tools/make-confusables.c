/* Writes the TR39 confusable prototypes, one code point a line ("source target..." in hex), as
   Debian's ICU has them: for each code point already in NFD, its skeleton when it differs from it.
   Build: cc tools/make-confusables.c -licui18n -licuuc -o /tmp/make-confusables */
#include <stdio.h>
#include <unicode/uspoof.h>
#include <unicode/unorm2.h>
#include <unicode/ustring.h>
#include <unicode/uchar.h>

int main(void) {
    UErrorCode status = U_ZERO_ERROR;
    USpoofChecker *checker = uspoof_open(&status);
    const UNormalizer2 *nfd = unorm2_getNFDInstance(&status);
    if (U_FAILURE(status)) { fprintf(stderr, "icu: %s\n", u_errorName(status)); return 1; }
    printf("# TR39 confusable prototypes from ICU %s (Unicode %s data), Unicode License v3.\n", U_ICU_VERSION, U_UNICODE_VERSION);
    for (UChar32 c = 0; c <= 0x10FFFF; c++) {
        if (c >= 0xD800 && c <= 0xDFFF) continue;
        if (!u_isdefined(c)) continue;
        UChar in[4]; int32_t n = 0; UBool err = 0;
        U16_APPEND(in, n, 4, c, err);
        status = U_ZERO_ERROR;
        if (!unorm2_isNormalized(nfd, in, n, &status)) continue;
        UChar out[64];
        status = U_ZERO_ERROR;
        int32_t m = uspoof_getSkeleton(checker, 0, in, n, out, 64, &status);
        if (U_FAILURE(status)) continue;
        if (m == n && u_strncmp(in, out, n) == 0) continue;
        printf("%X", (unsigned)c);
        for (int32_t i = 0; i < m;) { UChar32 d; U16_NEXT(out, i, m, d); printf(" %X", (unsigned)d); }
        printf("\n");
    }
    uspoof_close(checker);
    return 0;
}
